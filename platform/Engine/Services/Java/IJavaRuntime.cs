namespace HostEngine.Java;

/// <summary>The device behind the Java bridge. An engine that is given none has no Java side.</summary>
public interface IJavaRuntime
{
    /// <summary>The holder of a class's static members and constructors.</summary>
    /// <exception cref="JavaException">There is no such class.</exception>
    IJavaPeer FindClass(string className);
}
