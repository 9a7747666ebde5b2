namespace AssetFS;

/// <summary>The bundles that the app package carries: the text of "streamingassets-manifest.json".</summary>
[Serializable]
public class EmbeddedManifest
{
    public List<FileEntry> bundles = [];
}
