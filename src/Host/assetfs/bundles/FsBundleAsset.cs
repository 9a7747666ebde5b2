namespace AssetFS;

/// <summary>A handle that holds one reference on the bundle that its asset lies in, and waits for that bundle.</summary>
public abstract class FsBundleAsset<TBundle> : FsAsset
    where TBundle : FsBundle
{
    protected readonly TBundle _bundle;

    /// <summary>
    /// A complete bundle calls <see cref="OnBundleLoaded"/> from here: subclasses set their state in initializers.
    /// </summary>
    protected FsBundleAsset(TBundle bundle, string assetPath, Type? type)
        : base(assetPath, type)
    {
        _bundle = bundle;
        bundle.AddRef();
        bundle.completed += OnBundleLoaded;
    }

    protected virtual void OnBundleLoaded(FsBundle bundle)
    {
        if (!_disposed)
            Complete();
    }

    // A holder keeps the bundle; if the file system releases it all the same, as it closes, the holders hear of it.
    private protected override void KeepContent(bool keep)
    {
        if (keep)
        {
            _bundle.AddRef();
            _bundle.released += OnHeldBundleReleased;
        }
        else
        {
            _bundle.released -= OnHeldBundleReleased;
            _bundle.RemoveRef();
        }
    }

    private void OnHeldBundleReleased(FsBundle bundle) => Withdraw();

    protected override void Dispose(bool bManaged) => Release(() =>
    {
        _bundle.completed -= OnBundleLoaded;
        _bundle.RemoveRef();
    });
}
