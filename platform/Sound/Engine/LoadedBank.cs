namespace HostSound;

/// <summary>A bank in memory, with the folder its streamed media lie in.</summary>
internal sealed class LoadedBank(BankContent content, string? folder)
{
    public BankContent Content { get; } = content;

    public uint Id => Content.Id;

    public string Name => Content.Name;

    /// <summary>Where "ID.media" is looked for first; null for a bank loaded from memory.</summary>
    public string? Folder { get; } = folder;

    /// <summary>How many loads of the bank are not unloaded yet; it stays in memory until none is left.</summary>
    public int Loads { get; set; } = 1;
}
