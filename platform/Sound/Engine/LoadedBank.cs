namespace HostSound;

/// <summary>A bank in memory, with the folder its streamed media lie in.</summary>
internal sealed class LoadedBank(BankContent content, string? folder)
{
    public BankContent Content { get; } = content;

    public uint Id => Content.Id;

    public string Name => Content.Name;

    /// <summary>Where "ID.media" is looked for first; null for a bank loaded from memory.</summary>
    public string? Folder { get; } = folder;
}
