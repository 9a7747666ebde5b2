using System.Runtime.InteropServices;
using HostEngine;

namespace HostSound;

/// <summary>
/// The sound engine: banks of sounds and events, posted on scene nodes and mixed to the sound card. Main thread only.
/// Ids are <see cref="SoundIds"/> of names; a posted event's playing id is never 0 and stays below 0x80000000.
/// </summary>
public static class SoundEngine
{
    /// <summary>
    /// Called by <see cref="Initialize"/> in place of loading the bank "Init", so that the game can first add its base
    /// paths and language. Lasts for the run that set it.
    /// </summary>
    public static Action? InitialBankHook { get => RunState<GameBanks>.Value.InitialBankHook; set => RunState<GameBanks>.Value.InitialBankHook = value; }

    public static bool IsInitialized => EngineRuntime.IsRunning && Module.IsInitialized;

    private static SoundModule Module => SoundModule.Current;

    /// <summary>Starts the sound engine and loads its initial bank, or has <see cref="InitialBankHook"/> do so.</summary>
    public static SoundResult Initialize(SoundInitSettings? settings = null)
    {
        var module = Module;
        if (module.IsInitialized)
            return SoundResult.Success;

        module.IsInitialized = true;
        if (settings is not null)
        {
            module.Mixer.MasterGain = settings.masterVolume;
            if (!string.IsNullOrEmpty(settings.basePath))
                module.Banks.AddBasePath(settings.basePath);
            if (!string.IsNullOrEmpty(settings.language))
                module.Banks.Language = settings.language;
        }

        if (InitialBankHook is { } hook)
            Guarded.Run(hook);
        else
            LoadBank("Init", out _);
        return SoundResult.Success;
    }

    /// <summary>Stops every sound and forgets the banks, base paths and settings.</summary>
    public static void Terminate()
    {
        if (!EngineRuntime.IsRunning)
            return;

        var module = Module;
        module.World.Clear();
        module.Banks.Clear();
        module.IsInitialized = false;
        SoundRun.Current.Starter = null;
        SoundBankManager.Forget();
    }

    public static SoundResult AddBasePath(string path)
    {
        if (string.IsNullOrEmpty(path))
            return SoundResult.InvalidParameter;
        Module.Banks.AddBasePath(path);
        return SoundResult.Success;
    }

    public static IReadOnlyList<string> BasePaths => Module.Banks.BasePaths;

    /// <summary>The folder below each base path that language-specific banks are looked for in first.</summary>
    public static SoundResult SetCurrentLanguage(string language)
    {
        if (string.IsNullOrEmpty(language))
            return SoundResult.InvalidParameter;
        Module.Banks.Language = language;
        return SoundResult.Success;
    }

    public static string GetCurrentLanguage() => Module.Banks.Language;

    /// <summary>Loads a bank by its name or its path below a base path.</summary>
    public static SoundResult LoadBank(string name, out uint bankId)
    {
        bankId = 0;
        if (!Ready(out var module))
            return SoundResult.NotInitialized;
        if (string.IsNullOrEmpty(name))
            return SoundResult.InvalidParameter;

        var path = module.Banks.Locate(name);
        if (path is null)
        {
            Debug.LogError($"The sound bank {name} is in none of the base paths.");
            return SoundResult.FileNotFound;
        }

        return LoadBankFromPath(path, out bankId);
    }

    /// <summary>Loads a bank file by its full path.</summary>
    public static SoundResult LoadBankFromPath(string path, out uint bankId)
    {
        bankId = 0;
        if (!Ready(out var module))
            return SoundResult.NotInitialized;

        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogError($"The sound bank {path} can't be read: {failure.Message}");
            return SoundResult.FileNotFound;
        }

        return module.Banks.Add(file, path, Path.GetDirectoryName(path), out bankId);
    }

    /// <summary>Loads a bank from bytes that the caller keeps; they are copied, so the caller may free them on return.</summary>
    public static SoundResult LoadBank(IntPtr memory, uint size, out uint bankId)
    {
        bankId = 0;
        if (!Ready(out var module))
            return SoundResult.NotInitialized;
        if (memory == IntPtr.Zero || size == 0 || size > int.MaxValue)
            return SoundResult.InvalidParameter;

        var file = new byte[size];
        Marshal.Copy(memory, file, 0, (int)size);
        return module.Banks.Add(file, "bank in memory", null, out bankId);
    }

    public static SoundResult LoadBank(byte[] file, out uint bankId)
    {
        ArgumentNullException.ThrowIfNull(file);
        bankId = 0;
        return Ready(out var module) ? module.Banks.Add((byte[])file.Clone(), "bank in memory", null, out bankId) : SoundResult.NotInitialized;
    }

    public static bool IsBankLoaded(uint bankId) => IsInitialized && Module.Banks.Find(bankId) is not null;

    public static SoundResult UnloadBank(string name) => UnloadBank(SoundIds.Of(Path.GetFileNameWithoutExtension(name)));

    /// <summary>
    /// Takes back one load of the bank: a bank loaded twice stays for the code that loaded it too. The last unload stops
    /// what the bank plays and forgets it.
    /// </summary>
    public static SoundResult UnloadBank(uint bankId)
    {
        if (!Ready(out var module))
            return SoundResult.NotInitialized;

        var bank = module.Banks.Remove(bankId, out var found);
        if (!found)
            return SoundResult.IdNotFound;

        if (bank is not null)
            module.World.StopBank(bank);
        return SoundResult.Success;
    }

    /// <summary>The playing id, or 0 when the event is in no loaded bank or the engine is not started.</summary>
    public static uint PostEvent(string eventName, SceneNode? node) =>
        string.IsNullOrEmpty(eventName) || !Ready(out var module) ? 0 : module.World.Post(SoundIds.Of(eventName), node, eventName);

    public static uint PostEvent(uint eventId, SceneNode? node) =>
        eventId == 0 || !Ready(out var module) ? 0 : module.World.Post(eventId, node, null);

    public static bool IsPlaying(uint playingId) => IsInitialized && Module.World.IsPlaying(playingId);

    /// <summary>Ends what a posted event plays, at once or fading out over <paramref name="fadeMilliseconds"/> (at most 10 s).</summary>
    public static void StopPlayingID(uint playingId, int fadeMilliseconds = 0, FadeCurve curve = FadeCurve.Linear)
    {
        if (Ready(out var module))
            module.World.Stop(playingId, Math.Clamp(fadeMilliseconds, 0, 10000) / 1000f, curve);
    }

    /// <summary>Stops what plays on a node, or with no node, everything.</summary>
    public static void StopAll(SceneNode? node = null)
    {
        if (Ready(out var module))
            module.World.StopAll(node);
    }

    public static SoundResult SetSwitch(string group, string state, SceneNode? node) =>
        string.IsNullOrEmpty(group) || string.IsNullOrEmpty(state) ? SoundResult.InvalidParameter : SetSwitch(SoundIds.Of(group), SoundIds.Of(state), node);

    public static SoundResult SetSwitch(uint group, uint state, SceneNode? node)
    {
        if (!Ready(out var module))
            return SoundResult.NotInitialized;
        module.World.SetSwitch(node, group, state);
        return SoundResult.Success;
    }

    public static SoundResult SetState(string group, string state) =>
        string.IsNullOrEmpty(group) || string.IsNullOrEmpty(state) ? SoundResult.InvalidParameter : SetState(SoundIds.Of(group), SoundIds.Of(state));

    public static SoundResult SetState(uint group, uint state)
    {
        if (!Ready(out var module))
            return SoundResult.NotInitialized;
        module.World.SetState(group, state);
        return SoundResult.Success;
    }

    public static uint GetState(uint group) => IsInitialized ? Module.World.GetState(group) : 0;

    /// <summary>Sets a global game parameter; a sound bound to it as its rate plays that much faster.</summary>
    public static SoundResult SetRTPCValue(string name, float value)
    {
        if (string.IsNullOrEmpty(name) || !float.IsFinite(value))
            return SoundResult.InvalidParameter;
        if (!Ready(out var module))
            return SoundResult.NotInitialized;
        module.World.SetParameter(name, value);
        return SoundResult.Success;
    }

    public static float GetRTPCValue(string name) => IsInitialized ? Module.World.GetParameter(name) : 1;

    /// <summary>How loud an emitter sounds at a listener: 0 silent, 50 half, 100 full; beyond is limited.</summary>
    public static SoundResult SetGameObjectOutputBusVolume(SceneNode? emitter, SceneNode? listener, float volume)
    {
        if (!float.IsFinite(volume))
            return SoundResult.InvalidParameter;
        if (!Ready(out var module))
            return SoundResult.NotInitialized;
        module.World.SetOutputVolume(emitter, listener, volume);
        return SoundResult.Success;
    }

    public static float GetGameObjectOutputBusVolume(SceneNode? emitter, SceneNode? listener) =>
        IsInitialized ? Module.World.GetOutputVolume(emitter, listener) : 100;

    internal static void AddListener(SceneNode node)
    {
        if (EngineRuntime.IsRunning)
            Module.World.AddListener(node);
    }

    internal static void RemoveListener(SceneNode node)
    {
        if (EngineRuntime.IsRunning)
            Module.World.RemoveListener(node);
    }

    private static bool Ready(out SoundModule module)
    {
        module = null!;
        if (!EngineRuntime.IsRunning)
            return false;

        module = Module;
        return module.IsInitialized;
    }
}
