namespace AssetFS;

/// <summary>The sidecar that vouches for a local file: it lies beside the file, under its name plus <see cref="Ext"/>.</summary>
[Serializable]
public class Metadata
{
    public const string Ext = ".meta";

    public string? checksum;
    public int size;
}
