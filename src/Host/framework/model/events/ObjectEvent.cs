namespace Model;

/// <summary>The base of the event class for objects of type <typeparamref name="T"/>.</summary>
public abstract class ObjectEvent<T> : IObjectEvent
{
    private T? value;

    public virtual Type Type() => typeof(T);

    public virtual void Set(object? v) => value = (T?)v;

    public T? Get() => value;
}
