using HostEngine;
using Object = HostEngine.Object;

namespace AssetFS;

/// <summary>
/// The handle that all requesters of an asset path share. It keeps the asset loaded until it is disposed or nobody holds it
/// any more.
/// </summary>
public abstract class FsAsset(string assetPath, Type? type) : IDisposable
{
    // Scripts may ask for no path at all; the handle then stands for the empty one, which nothing serves.
    protected readonly string _assetPath = assetPath ?? "";
    protected readonly Type? _type = type;
    protected Object? _object;
    protected bool _disposed;
    protected bool _loaded;

    private readonly PendingHandlers<Action<FsAsset>> _callbacks = new();
    private readonly PendingHandlers<Action<FsAsset>> _abandonedCallbacks = new();
    private readonly PendingHandlers<Action<FsAsset>> _withdrawnCallbacks = new();
    private bool _abandoned;
    private bool _withdrawn;
    private int _holders;

    // The run whose file system made the handle; a collected handle gives back to it alone.
    private readonly AssetFsRun _run = AssetFsRun.Current;
    private bool _collected;

    ~FsAsset()
    {
        _collected = true;
        Dispose(false);
    }

    /// <summary>Runs when the asset can be used, or has turned out not to exist; at once if that has happened.</summary>
    public event Action<FsAsset>? completed
    {
        add
        {
            if (value != null && _disposed)
                Debug.LogError($"event.completed: fsasset already disposed ({_assetPath})");
            _callbacks.AddOrRun(_loaded, value, handler => handler(this));
        }
        remove => _callbacks.Remove(value);
    }

    /// <summary>
    /// Runs when the handle is let go before it loaded, after which it never completes; at once if that has happened.
    /// A group hears it, so that one owner's dispose does not leave the others of a shared handle waiting for good.
    /// </summary>
    internal event Action<FsAsset>? abandoned
    {
        add
        {
            _abandonedCallbacks.AddOrRun(_abandoned, value, handler => handler(this));
        }
        remove => _abandonedCallbacks.Remove(value);
    }

    /// <summary>
    /// Runs when the file system that served the handle closes, or is started anew, which takes the asset from all who
    /// hold it, whatever they hold; at once if that has happened. A loader hears it, so as to show nothing of it.
    /// </summary>
    internal event Action<FsAsset>? withdrawn
    {
        add => _withdrawnCallbacks.AddOrRun(_withdrawn, value, handler => handler(this));
        remove => _withdrawnCallbacks.Remove(value);
    }

    public bool isAlive => !_disposed;

    public bool isLoaded => _loaded;

    public bool isValid => IsValid();

    /// <summary>Whether the asset can be served without a download.</summary>
    public bool isAvailable => IsAvailable();

    /// <summary>The path as the first requester spelled it.</summary>
    public string assetPath => _assetPath;

    /// <summary>The sub-asset of that name; without a name, the main object.</summary>
    public Object? GetObject(string? name = null)
    {
        if (!_disposed)
            return GetObjectWithName(name);

        Debug.LogError($"GetObject(): fsasset already disposed ({_assetPath})");
        return null;
    }

    public T? GetObject<T>(string? name = null)
        where T : Object
    {
        if (_type != null && _type != typeof(T))
            throw new InvalidCastException($"{_type} != {typeof(T)}: {_assetPath}");
        return GetObject(name) as T;
    }

    public virtual Object[]? GetObjects() => [];

    public abstract byte[]? ReadAllBytes();

    /// <summary>The parsed record, for an asset that is one.</summary>
    public virtual object? GetValue() => null;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// One more owner holds the handle, among owners that share it without knowing of each other (loaders that show one
    /// picture): it is disposed when the last of them lets go. Each also keeps what the asset lies in, so that a requester
    /// of the same path who disposes the handle meanwhile takes nothing from under them.
    /// </summary>
    internal void Hold()
    {
        _holders++;
        KeepContent(true);
    }

    internal void LetGo()
    {
        if (_holders == 0)
            return;

        _holders--;
        KeepContent(false);
        if (_holders == 0)
            Dispose();
    }

    /// <summary>Disposes the handle for its closing file system and tells its holders, who let it go; main thread only.</summary>
    internal void Withdraw()
    {
        Dispose();
        if (_withdrawn)
            return;

        _withdrawn = true;
        _withdrawnCallbacks.Run(handler => handler(this), failure => Debug.LogError($"FsAsset Exception: {_assetPath}\n{failure}"));
    }

    /// <summary>Takes or gives back a holder's reference on what the asset lies in; main thread only.</summary>
    private protected virtual void KeepContent(bool keep)
    {
    }

    protected virtual Object? GetObjectWithName(string? name) => _object;

    protected virtual bool IsValid() => true;

    protected virtual bool IsAvailable() => false;

    /// <summary>Also runs on the finalizer's thread, so it gives things back through <see cref="Release"/> only.</summary>
    protected abstract void Dispose(bool bManaged);

    /// <summary>
    /// Marks the handle disposed and, the first time, runs <paramref name="giveBack"/> on the main thread: for a collected
    /// handle, in a later frame of its own run, and not at all once that run has ended.
    /// </summary>
    protected void Release(Action? giveBack = null)
    {
        if (_disposed)
            return;

        _disposed = true;
        Dispatch(() =>
        {
            ResourceManager.GetAnalyzer()?.OnAssetClose(_assetPath);
            giveBack?.Invoke();
            if (_loaded)
                return;
            _abandoned = true;
            _abandonedCallbacks.Run(handler => handler(this), failure => Debug.LogError($"FsAsset Exception: {_assetPath}\n{failure}"));
        });
    }

    private void Dispatch(Action action)
    {
        if (_collected)
            JobScheduler.DispatchFromFinalizer(_run, action);
        else
            JobScheduler.DispatchMain(action);
    }

    protected void Complete()
    {
        // One let go before it loaded has been given up by its groups, and stays pending for good.
        if (_loaded || _abandoned)
            return;

        _loaded = true;
        OnLoaded();
    }

    protected void OnLoaded() =>
        _callbacks.Run(handler => handler(this), failure => Debug.LogError($"FsAsset Exception: {_assetPath}\n{failure}"));
}
