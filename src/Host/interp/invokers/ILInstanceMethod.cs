using System.Reflection;
using Interpreter;

namespace Model;

/// <summary>A method that a script class of an interpreter domain declares, called on one script object.</summary>
public class ILInstanceMethod : IInstanceMethod
{
    private readonly ScriptDomain appDomain;
    private readonly object instance;
    private readonly MethodInfo method;
    private readonly object?[] param;

    /// <summary>Calls the method on a new script object of the script class that has the full name of <paramref name="type"/>.</summary>
    /// <exception cref="NullReferenceException">No such class, or it declares no such method.</exception>
    /// <exception cref="MissingMethodException">The class has no parameterless constructor.</exception>
    public ILInstanceMethod(ScriptDomain appDom, Type type, string methodName)
    {
        appDomain = appDom;
        var name = type?.FullName ?? throw new NullReferenceException("No script class is named.");
        instance = appDom.Instantiate(name) ?? throw new NullReferenceException($"The scripts have no class {name}.");
        method = DeclaredMethod(appDom, instance, methodName);
        param = new object?[method.GetParameters().Length];
    }

    /// <exception cref="NullReferenceException">No script object, or its class declares no such method.</exception>
    public ILInstanceMethod(ScriptDomain appDom, string methodName, object? instObj)
    {
        appDomain = appDom;
        instance = instObj ?? throw new NullReferenceException("No script object is given.");
        method = DeclaredMethod(appDom, instance, methodName);
        param = new object?[method.GetParameters().Length];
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

    private object? Call() => appDomain.Invoke(method, instance, param);

    private static MethodInfo DeclaredMethod(ScriptDomain domain, object script, string methodName)
    {
        var type = domain.GetScriptType(script.GetType())
            ?? throw new NullReferenceException($"A {script.GetType().FullName} is not a script object.");
        return type.GetDeclaredMethod(methodName)
            ?? throw new NullReferenceException($"{type.FullName} declares no method {methodName}.");
    }
}
