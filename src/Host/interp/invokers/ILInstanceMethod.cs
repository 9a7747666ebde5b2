using System.Reflection;
using Interpreter;

namespace Model;

/// <summary>A method that a script class of an interpreter domain declares, called on one script object.</summary>
public class ILInstanceMethod : IInstanceMethod
{
    private readonly ScriptDomain appDomain;
    private readonly object instance;
    private readonly MethodInfo method;

    /// <summary>Calls the method on a new script object of the script class that has the full name of <paramref name="type"/>.</summary>
    /// <exception cref="NullReferenceException">No such class, or it declares no such method.</exception>
    /// <exception cref="MissingMethodException">The class has no parameterless constructor.</exception>
    public ILInstanceMethod(ScriptDomain appDom, Type type, string methodName)
    {
        appDomain = appDom;
        var name = type?.FullName ?? throw new NullReferenceException("No script class is named.");
        instance = appDom.Instantiate(name) ?? throw new NullReferenceException($"The scripts have no class {name}.");
        method = DeclaredMethod(appDom, instance, methodName);
        Arguments = new MethodArguments(method.GetParameters().Length);
    }

    /// <exception cref="NullReferenceException">No script object, or its class declares no such method.</exception>
    public ILInstanceMethod(ScriptDomain appDom, string methodName, object? instObj)
    {
        appDomain = appDom;
        instance = instObj ?? throw new NullReferenceException("No script object is given.");
        method = DeclaredMethod(appDom, instance, methodName);
        Arguments = new MethodArguments(method.GetParameters().Length);
    }

    private protected override MethodArguments Arguments { get; }

    private protected override object? Call(object?[] arguments) => appDomain.Invoke(method, instance, arguments);

    private static MethodInfo DeclaredMethod(ScriptDomain domain, object script, string methodName)
    {
        var type = domain.GetScriptType(script.GetType())
            ?? throw new NullReferenceException($"A {script.GetType().FullName} is not a script object.");
        return type.GetDeclaredMethod(methodName)
            ?? throw new NullReferenceException($"{type.FullName} declares no method {methodName}.");
    }
}
