using HostEngine;

namespace AssetFS;

/// <summary>
/// An open bundle. It is complete when it and its dependencies are loaded, and released with its last reference.
/// </summary>
public abstract class FsBundle(Manifest.BundleInfo bundleInfo) : IRefCounted
{
    protected bool _disposed;
    protected bool _loaded;

    private readonly List<FsBundle> _denpendencies = [];
    private readonly PendingHandlers<Action<FsBundle>> _callbacks = new();
    private readonly PendingHandlers<Action<FsBundle>> _releasedCallbacks = new();
    private int _refCount;

    public event Action<FsBundle>? completed
    {
        add
        {
            _callbacks.AddOrRun(IsLoaded() && _IsDependenciesLoaded(), value, handler => handler(this));
        }
        remove => _callbacks.Remove(value);
    }

    /// <summary>
    /// Runs when the bundle is released, at once if it has been: for one that is still held, its file system has closed
    /// and taken its objects with it.
    /// </summary>
    internal event Action<FsBundle>? released
    {
        add => _releasedCallbacks.AddOrRun(_disposed, value, handler => handler(this));
        remove => _releasedCallbacks.Remove(value);
    }

    public Manifest.BundleInfo bundleInfo { get; } = bundleInfo;

    public Manifest.BundleType type => bundleInfo.type;

    public int size => bundleInfo.size;

    public int priority => bundleInfo.priority;

    public string name => bundleInfo.name;

    public string? checksum => bundleInfo.checksum;

    public void AddRef() => _refCount++;

    public void RemoveRef()
    {
        if (_refCount-- == 1)
            OnRelease();
    }

    /// <summary>Releases the bundle whatever its count.</summary>
    public void Release() => OnRelease();

    /// <summary>Whether the bundle's own content is there, which may be none after a failure.</summary>
    public virtual bool IsLoaded() => _loaded;

    /// <summary>
    /// Holds <paramref name="bundle"/> and waits for it; false for this bundle itself and for one already held.
    /// </summary>
    public bool AddDependency(FsBundle bundle)
    {
        if (_disposed || bundle == this || _denpendencies.Contains(bundle))
            return false;

        bundle.AddRef();
        _denpendencies.Add(bundle);
        bundle.completed += OnDependedBundleLoaded;
        return true;
    }

    /// <summary>Reads the content from a stream that the bundle owns from now on. Null completes the bundle empty.</summary>
    public abstract void Load(Stream? stream);

    /// <summary>
    /// Makes a handle, which loads the object if it is <paramref name="concrete"/> and else only awaits the bundle.
    /// </summary>
    public abstract FsAsset? CreateAsset(string assetPath, Type? type, bool concrete, EAssetHints hints);

    protected virtual void OnRelease()
    {
        _disposed = true;

        // Taken out first: in a cycle, a dependency's release comes back to this bundle.
        FsBundle[] dependencies = [.. _denpendencies];
        _denpendencies.Clear();
        foreach (var dependency in dependencies)
        {
            dependency.completed -= OnDependedBundleLoaded;
            dependency.RemoveRef();
        }

        _releasedCallbacks.Run(handler => handler(this), failure => Debug.LogError($"FsBundle Exception: {LogText.Outside(name)}\n{failure}"));
    }

    protected bool _IsDependenciesLoaded() => _denpendencies.TrueForAll(dependency => dependency.IsLoaded());

    protected void OnLoaded()
    {
        if (!_disposed)
            _callbacks.Run(handler => handler(this), failure => Debug.LogError($"FsBundle Exception: {LogText.Outside(name)}\n{failure}"));
    }

    /// <summary>Notes that the bundle's own content is there, and completes the bundle if it waits for nothing else.</summary>
    protected void MarkLoaded()
    {
        _loaded = true;
        CompleteIfReady();
    }

    private void OnDependedBundleLoaded(FsBundle dependency) => CompleteIfReady();

    private void CompleteIfReady()
    {
        if (IsLoaded() && _IsDependenciesLoaded())
            OnLoaded();
    }
}
