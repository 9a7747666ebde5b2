using HostEngine;

namespace AssetFS;

/// <summary>A group of asset handles that completes when all of them have.</summary>
public class FsAssets
{
    private readonly List<FsAsset> _assets = [];
    private readonly PendingHandlers<Action<FsAssets>> _callbacks = new();
    private int _loaded;

    public event Action<FsAssets>? completed
    {
        add
        {
            _callbacks.AddOrRun(isLoaded, value, handler => handler(this));
        }
        remove => _callbacks.Remove(value);
    }

    public bool isLoaded => _loaded == _assets.Count;

    public FsAssets AddRange(IList<string>? assetPaths)
    {
        // All join before any is counted, or one that is already loaded would complete the group early.
        var added = (assetPaths ?? []).Select(path => ResourceManager.LoadAsset(path)).ToList();
        _assets.AddRange(added);
        foreach (var asset in added)
        {
            asset.abandoned += OnAssetAbandoned;
            asset.completed += OnAssetLoaded;
        }

        return this;
    }

    private void OnAssetAbandoned(FsAsset asset)
    {
        Debug.LogWarning($"The asset {asset.assetPath} was let go before it loaded; its group completes without it.");
        Count();
    }

    private void OnAssetLoaded(FsAsset asset)
    {
        asset.abandoned -= OnAssetAbandoned;
        Count();
    }

    private void Count()
    {
        _loaded++;
        if (isLoaded)
            _callbacks.Run(handler => handler(this), failure => Debug.LogError($"FsAssets Exception: {failure}"));
    }
}
