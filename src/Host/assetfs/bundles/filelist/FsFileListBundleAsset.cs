namespace AssetFS;

/// <summary>The handle of a file list, which is its value.</summary>
public class FsFileListBundleAsset(FsFileListBundle bundle, string assetPath)
    : FsBundleAsset<FsFileListBundle>(bundle, assetPath, null)
{
    public FileListManifest? manifest => _bundle.manifest;

    public override object? GetValue() => manifest;

    [HostEngine.Inert("A file list has a value, not bytes.")]
    public override byte[]? ReadAllBytes() => null;

    protected override bool IsAvailable() => _bundle.IsAvailable();
}
