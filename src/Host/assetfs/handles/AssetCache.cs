namespace AssetFS;

/// <summary>Finds the handle that is out for a path, without keeping any handle alive.</summary>
internal sealed class AssetCache
{
    private readonly Dictionary<string, WeakReference<FsAsset>> _assets = [];

    /// <summary>The handle, unless it has been collected or disposed.</summary>
    public FsAsset? Find(string key) =>
        _assets.TryGetValue(key, out var weak) && weak.TryGetTarget(out var asset) && asset.isAlive ? asset : null;

    /// <summary>As <see cref="Find"/>, for a requester that will use the handle: the analyzer hears of it.</summary>
    public FsAsset? Reuse(string key, string assetPath)
    {
        var asset = Find(key);
        if (asset != null)
            ResourceManager.GetAnalyzer()?.OnAssetAccess(assetPath);
        return asset;
    }

    public FsAsset Add(string key, FsAsset asset)
    {
        _assets[key] = new WeakReference<FsAsset>(asset);
        return asset;
    }

    public List<FsAsset> LiveHandles() => [.. _assets.Keys.Select(Find).OfType<FsAsset>()];

    /// <summary>The file system closes: every live handle is disposed, and whoever holds one hears that it is gone.</summary>
    public void DisposeAll()
    {
        foreach (var asset in LiveHandles())
            asset.Withdraw();
        _assets.Clear();
    }
}
