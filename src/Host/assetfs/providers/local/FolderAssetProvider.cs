namespace AssetFS;

/// <summary>
/// Serves files and folders from disk, for development. Files complete after a random delay between the two bounds, in
/// seconds, so that code meets late completions here as it does with bundles.
/// </summary>
public class FolderAssetProvider(float asyncSimMin, float asyncSimMax) : LocalAssetProvider("devfolder")
{
    public override void Close() => Assets.DisposeAll();

    protected override FsAsset CreateAsset(string assetPath, Type? type, EAssetHints hints)
    {
        if (Directory.Exists(assetPath))
            return new FsFolderFileListAsset(assetPath);
        if (File.Exists(assetPath))
            return new FsFolderAsset(assetPath, type, hints, HostEngine.Random.Range(asyncSimMin, asyncSimMax));
        return new FsFailureAsset(assetPath, type);
    }
}
