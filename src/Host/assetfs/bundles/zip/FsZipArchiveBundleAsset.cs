namespace AssetFS;

/// <summary>The handle of one file in a zip bundle.</summary>
public class FsZipArchiveBundleAsset(FsZipArchiveBundle bundle, string assetPath)
    : FsBundleAsset<FsZipArchiveBundle>(bundle, assetPath, null)
{
    public override byte[]? ReadAllBytes() => _bundle.ReadAllBytes(_bundle.PackedName(_assetPath));

    public Stream? OpenRead() => _bundle.OpenRead(_bundle.PackedName(_assetPath));

    protected override bool IsAvailable() => _bundle.Exists(_bundle.PackedName(_assetPath));
}
