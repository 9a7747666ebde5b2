namespace AssetFS;

/// <summary>One file of the app package or of a file list.</summary>
[Serializable]
public class FileEntry
{
    public string name = null!;
    public int size;
    public int rsize;
    public string? checksum;
}
