namespace HostEngine.Java;

/// <summary>An object or class on the Java side. Arguments and results are texts, boxed numbers, other peers or null.</summary>
public interface IJavaPeer
{
    /// <summary>The method name under which a class offers its constructor.</summary>
    const string Constructor = "<init>";

    /// <exception cref="JavaException">No method has this name and takes these arguments, or it failed.</exception>
    object? Call(string method, object?[] arguments);

    /// <exception cref="JavaException">There is no such field.</exception>
    object? GetField(string field);
}
