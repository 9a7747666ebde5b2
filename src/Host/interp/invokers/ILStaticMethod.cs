using System.Reflection;
using Interpreter;

namespace Model;

/// <summary>A static method of a script class in an interpreter domain, found by name and parameter count.</summary>
/// <remarks>Without such a method the invoker still stands, and every call runs nothing and answers null.</remarks>
public class ILStaticMethod : IStaticMethod
{
    private readonly ScriptDomain appDomain;
    private readonly MethodInfo? method;

    /// <exception cref="NullReferenceException">The domain has no class <paramref name="typeName"/>.</exception>
    /// <exception cref="OverflowException"><paramref name="paramsCount"/> is negative.</exception>
    public ILStaticMethod(ScriptDomain appDom, string typeName, string methodName, int paramsCount)
    {
        appDomain = appDom;
        var type = appDom.GetType(typeName) ?? throw new NullReferenceException($"The scripts have no class {typeName}.");
        method = type.GetMethod(methodName, paramsCount);
        Arguments = new MethodArguments(paramsCount);
    }

    private protected override MethodArguments Arguments { get; }

    private protected override object? Call(object?[] arguments) => appDomain.Invoke(method, null, arguments);
}
