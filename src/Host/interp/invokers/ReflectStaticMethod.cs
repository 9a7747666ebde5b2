using System.Reflection;

namespace Model;

/// <summary>A public static method of a class loaded into the host's own runtime, found by name alone.</summary>
public class ReflectStaticMethod : IStaticMethod
{
    private readonly MethodInfo methodInfo;

    /// <exception cref="NullReferenceException">No class, or it has no public method of the name.</exception>
    /// <exception cref="AmbiguousMatchException">The name has several public overloads.</exception>
    public ReflectStaticMethod(Type? type, string methodName)
    {
        methodInfo = PublicMethod.Find(type, methodName);
        Arguments = new MethodArguments(methodInfo.GetParameters().Length);
    }

    private protected override MethodArguments Arguments { get; }

    private protected override object? Call(object?[] arguments) => methodInfo.Invoke(null, BindingFlags.DoNotWrapExceptions, null, arguments, null);
}
