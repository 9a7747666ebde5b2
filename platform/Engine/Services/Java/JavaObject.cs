namespace HostEngine.Java;

/// <summary>A reference to an object on the Java side, whose members are reached by name. For the main thread only.</summary>
/// <remarks>Every failure, a result of another type included, is a <see cref="JavaException"/>.</remarks>
public class JavaObject : IDisposable
{
    private IJavaPeer? _peer;

    /// <summary>Makes a new object of a class.</summary>
    public JavaObject(string className, params object?[]? args)
        : this((IJavaPeer)FindClass(className).Call(IJavaPeer.Constructor, ToJava(args))!)
    {
    }

    private protected JavaObject(IJavaPeer peer) => _peer = peer;

    private protected static IJavaRuntime? Runtime => EngineRuntime.CurrentOrNull?.FindDevice<IJavaRuntime>();

    private IJavaPeer Peer => _peer ?? throw new JavaException("The reference has been released.");

    public void Call(string methodName, params object?[]? args) => Peer.Call(methodName, ToJava(args));

    public T? Call<T>(string methodName, params object?[]? args) => FromJava<T>(Peer.Call(methodName, ToJava(args)), methodName);

    public T? Get<T>(string fieldName) => FromJava<T>(Peer.GetField(fieldName), fieldName);

    /// <summary>Releases this reference. Others to the same object stay good.</summary>
    public void Dispose() => _peer = null;

    private protected static IJavaPeer FindClass(string className) =>
        (Runtime ?? throw new JavaException("This engine has no Java side.")).FindClass(className);

    private static object?[] ToJava(object?[]? args) =>
        Array.ConvertAll(args ?? [], argument => argument is JavaObject reference ? reference.Peer : argument);

    private static T? FromJava<T>(object? result, string member) => (result is IJavaPeer peer ? new JavaObject(peer) : result) switch
    {
        T value => value,
        null when default(T) is null => default,
        _ => throw new JavaException($"{member} does not give a value of the type {typeof(T).Name}."),
    };
}
