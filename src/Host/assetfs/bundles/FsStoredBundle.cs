namespace AssetFS;

/// <summary>A bundle of the bundle provider, which hears when it is released or found damaged.</summary>
public abstract class FsStoredBundle : FsBundle
{
    private protected FsStoredBundle(BundleStore store, Manifest.BundleInfo info)
        : base(info)
    {
        Store = store;
    }

    private protected BundleStore Store { get; }

    /// <summary>Whether the bundle is open and could be loaded without a download.</summary>
    public bool IsAvailable() => !_disposed && Store.IsAvailable(bundleInfo);

    protected override void OnRelease()
    {
        base.OnRelease();
        Store.Forget(this);
    }
}
