using System.Reflection;

namespace Model;

/// <summary>A public static method of a class loaded into the host's own runtime, found by name alone.</summary>
public class ReflectStaticMethod : IStaticMethod
{
    private readonly MethodInfo methodInfo;
    private readonly object?[] param;

    /// <exception cref="NullReferenceException">No class, or it has no public method of the name.</exception>
    /// <exception cref="AmbiguousMatchException">The name has several public overloads.</exception>
    public ReflectStaticMethod(Type? type, string methodName)
    {
        methodInfo = PublicMethod.Find(type, methodName);
        param = new object?[methodInfo.GetParameters().Length];
    }

    public override object? Run() => Call();

    public override object? Run(object? a)
    {
        param[0] = a;
        return Call();
    }

    public override object? Run(object? a, object? b)
    {
        param[0] = a;
        param[1] = b;
        return Call();
    }

    public override object? Run(object? a, object? b, object? c)
    {
        param[0] = a;
        param[1] = b;
        param[2] = c;
        return Call();
    }

    public override object? Run(object? a, object? b, object? c, object? d)
    {
        param[0] = a;
        param[1] = b;
        param[2] = c;
        param[3] = d;
        return Call();
    }

    public override object? Run(object? a, object? b, object? c, object? d, object? e)
    {
        param[0] = a;
        param[1] = b;
        param[2] = c;
        param[3] = d;
        param[4] = e;
        return Call();
    }

    public override object? Run(object? a, object? b, object? c, object? d, object? e, object? f)
    {
        param[0] = a;
        param[1] = b;
        param[2] = c;
        param[3] = d;
        param[4] = e;
        param[5] = f;
        return Call();
    }

    public override object? Run(object? a, object? b, object? c, object? d, object? e, object? f, object? g)
    {
        param[0] = a;
        param[1] = b;
        param[2] = c;
        param[3] = d;
        param[4] = e;
        param[5] = f;
        param[6] = g;
        return Call();
    }

    private object? Call() => methodInfo.Invoke(null, BindingFlags.DoNotWrapExceptions, null, param, null);
}
