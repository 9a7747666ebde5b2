namespace HostSound;

/// <summary>What the game asked of the banks in this run: what loads its initial bank, and the ids of the banks it loaded by name.</summary>
internal sealed class GameBanks
{
    public Action? InitialBankHook { get; set; }

    public Dictionary<string, uint> Ids { get; } = [];
}
