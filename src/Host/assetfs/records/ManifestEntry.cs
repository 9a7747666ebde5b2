namespace AssetFS;

/// <summary>The record in "checksum.txt", which describes one stored "manifest.pkg".</summary>
[Serializable]
public class ManifestEntry
{
    public string? name;
    public int size;
    public int rsize;
    public string? checksum;
    public int chunkSize;
}
