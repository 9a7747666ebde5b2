namespace Model;

/// <summary>The behaviour of one class of <see cref="Disposer"/>; a single instance serves all its objects.</summary>
public interface IObjectEvent
{
    /// <summary>The class that it serves.</summary>
    Type Type();

    /// <summary>Attaches the object that the next call concerns.</summary>
    void Set(object? value);
}
