namespace AssetFS;

/// <summary>A file system that becomes ready once.</summary>
public abstract class AbstractFileSystem : IFileSystem
{
    protected bool _loaded;

    private readonly PendingHandlers<Action<IFileSystem>> _callbacks = new();

    public event Action<IFileSystem>? completed
    {
        add
        {
            _callbacks.AddOrRun(_loaded, value, handler => handler(this));
        }
        remove => _callbacks.Remove(value);
    }

    public bool isLoaded => _loaded;

    public abstract bool Exists(string filename);

    public abstract byte[]? ReadAllBytes(string filename);

    public abstract Stream? OpenRead(string filename);

    protected void Complete()
    {
        if (_loaded)
            return;

        _loaded = true;
        OnLoaded();
    }

    protected void OnLoaded() => _callbacks.Run(handler => handler(this), failure => HostEngine.Debug.LogException(failure));
}
