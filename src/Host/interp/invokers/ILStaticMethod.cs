using System.Reflection;
using Interpreter;

namespace Model;

/// <summary>A static method of a script class in an interpreter domain, found by name and parameter count.</summary>
/// <remarks>Without such a method the invoker still stands, and every call runs nothing and answers null.</remarks>
public class ILStaticMethod : IStaticMethod
{
    private readonly ScriptDomain appDomain;
    private readonly MethodInfo? method;
    private readonly object?[] param;

    /// <exception cref="NullReferenceException">The domain has no class <paramref name="typeName"/>.</exception>
    /// <exception cref="OverflowException"><paramref name="paramsCount"/> is negative.</exception>
    public ILStaticMethod(ScriptDomain appDom, string typeName, string methodName, int paramsCount)
    {
        appDomain = appDom;
        var type = appDom.GetType(typeName) ?? throw new NullReferenceException($"The scripts have no class {typeName}.");
        method = type.GetMethod(methodName, paramsCount);
        param = new object?[paramsCount];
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

    private object? Call() => appDomain.Invoke(method, null, param);
}
