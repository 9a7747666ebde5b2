namespace FrameWork.UI;

/// <summary>A package or a package's file that the manager loads, kept alive by the referrers that hold it.</summary>
public abstract class UiPackObject(IUiPackManager manager, string name)
{
    protected readonly HashSet<IUiPackReference> _references = [];
    protected Action<UiPackObject>? _objectCompleted;
    protected Action<string>? _completed;
    protected readonly IUiPackManager _manager = manager;

    /// <summary>Runs once the object is complete; at once if it is.</summary>
    public event Action<UiPackObject>? ObjectCompleted
    {
        add
        {
            if (IsLoaded)
                HostEngine.Guarded.Raise(value, this);
            else
                _objectCompleted += value;
        }
        remove => _objectCompleted -= value;
    }

    /// <summary>Runs with the name once the object is complete; at once if it is.</summary>
    public event Action<string>? Completed
    {
        add
        {
            if (IsLoaded)
                HostEngine.Guarded.Raise(value, Name);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    public string Name { get; protected set; } = name;

    public bool IsLoaded { get; protected set; }

    public int RefCount => _references.Count;

    public HashSet<IUiPackReference> References => _references;

    public virtual bool AddRef(IUiPackReference refer) => _references.Add(refer);

    /// <summary>Lets go of the referrer; releases the object whenever none is left, also if this one was not there.</summary>
    public virtual bool RemoveRef(IUiPackReference refer)
    {
        var removed = _references.Remove(refer);
        if (_references.Count == 0)
            Release();
        return removed;
    }

    public virtual void Release()
    {
    }
}
