namespace AssetFS;

/// <summary>A read-only set of plain files.</summary>
public interface IFileSystem
{
    /// <summary>Runs when the files can be read; at once if they can.</summary>
    event Action<IFileSystem>? completed;

    bool Exists(string filename);

    Stream? OpenRead(string filename);

    byte[]? ReadAllBytes(string filename);
}
