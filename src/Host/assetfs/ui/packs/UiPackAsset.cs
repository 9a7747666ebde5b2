using AssetFS;
using Object = HostEngine.Object;

namespace FrameWork.UI;

/// <summary>One file of a package (its description or an atlas), loaded through the asset file system.</summary>
public class UiPackAsset(IUiPackManager manager, string name) : UiPackObject(manager, name)
{
    private FsAsset? _asset;

    /// <summary>Opens the file. It counts as loaded when its handle completes, whether or not the file was found.</summary>
    public void Init(string name)
    {
        Name = name;
        _asset = ResourceManager.LoadAsset(name);
        _asset.completed += OnAssetCompleted;
    }

    /// <summary>The loaded engine object; null while it loads or when the file was not found.</summary>
    public Object? Get()
    {
        if (_asset == null)
            throw new InvalidOperationException($"The UI file {Name} is not open: call Init first.");
        return _asset.GetObject();
    }

    /// <summary>Drops the handle, which follows its own release rules. A released file releases nothing more.</summary>
    public override void Release()
    {
        if (_asset == null)
            return;

        _asset.completed -= OnAssetCompleted;
        _asset = null;
    }

    private void OnAssetCompleted(FsAsset asset)
    {
        if (asset != _asset)
            return;

        IsLoaded = true;
        HostEngine.Guarded.Raise(_objectCompleted, this);
    }
}
