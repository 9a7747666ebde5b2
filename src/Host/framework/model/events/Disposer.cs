namespace Model;

/// <summary>A pooled object whose behaviour lies in an event class.</summary>
public abstract class Disposer : IDisposable
{
    protected Disposer() => ObjectEvents.Instance.Add(this);

    /// <summary>0 while the object is not in use.</summary>
    public long Id { get; set; }

    /// <summary>Returns the object to its pool; call it once per use.</summary>
    public virtual void Dispose()
    {
        Id = 0;
        ObjectPool.Instance.Recycle(this);
    }
}
