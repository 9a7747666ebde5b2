namespace AssetFS;

/// <summary>The content of a file-list bundle.</summary>
[Serializable]
public class FileListManifest
{
    public List<FileEntry> files = [];
}
