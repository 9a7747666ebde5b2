namespace HostSound;

/// <summary>Loads and unloads banks by name for the game, keeping the id of each bank that it loaded.</summary>
public static class SoundBankManager
{
    private static Dictionary<string, uint> Loaded => HostEngine.RunState<GameBanks>.Value.Ids;

    /// <summary>Called in place of loading the bank "Init" when the sound engine starts.</summary>
    public static Action? InitialBankHook
    {
        get => SoundEngine.InitialBankHook;
        set => SoundEngine.InitialBankHook = value;
    }

    /// <summary>Loads a bank by its name or its path below a base path; a bank loaded already stays as it is.</summary>
    public static SoundResult LoadBank(string name)
    {
        var result = SoundEngine.LoadBank(name, out var bankId);
        if (result == SoundResult.Success)
            Loaded[name] = bankId;
        return result;
    }

    /// <summary>Drops the ids of the banks, which mean nothing once the sound engine has stopped.</summary>
    internal static void Forget() => Loaded.Clear();

    /// <summary>Takes back one load of a bank by the name it was loaded by; its id is kept while loads of it are left.</summary>
    public static SoundResult UnloadBank(string name)
    {
        if (!Loaded.TryGetValue(name, out var bankId))
            return SoundEngine.UnloadBank(name);

        var result = SoundEngine.UnloadBank(bankId);
        if (!SoundEngine.IsBankLoaded(bankId))
            Loaded.Remove(name);
        return result;
    }
}
