using System.Reflection;

namespace Model;

/// <summary>A public method of a class loaded into the host's own runtime, found by name alone and called on one object.</summary>
public class ReflectInstanceMethod : IInstanceMethod
{
    private readonly object? obj;
    private readonly MethodInfo methodInfo;

    /// <summary>Calls the method on a new object of <paramref name="type"/>, made before the method is looked for.</summary>
    /// <exception cref="ArgumentNullException">No class.</exception>
    /// <exception cref="MissingMethodException">The class has no parameterless constructor.</exception>
    /// <exception cref="NullReferenceException">The class has no public method of the name.</exception>
    public ReflectInstanceMethod(Type type, string methodName)
    {
        obj = Activator.CreateInstance(type);
        methodInfo = PublicMethod.Find(type, methodName);
        Arguments = new MethodArguments(methodInfo.GetParameters().Length);
    }

    /// <exception cref="NullReferenceException">No class, or it has no public method of the name.</exception>
    public ReflectInstanceMethod(Type? type, string methodName, object? objInst)
    {
        obj = objInst;
        methodInfo = PublicMethod.Find(type, methodName);
        Arguments = new MethodArguments(methodInfo.GetParameters().Length);
    }

    private protected override MethodArguments Arguments { get; }

    private protected override object? Call(object?[] arguments) => methodInfo.Invoke(obj, BindingFlags.DoNotWrapExceptions, null, arguments, null);
}
