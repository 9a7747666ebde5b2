using System.Reflection;

namespace Interpreter;

/// <summary>A class of a loaded script assembly, as the domain finds its methods.</summary>
public sealed class ScriptType
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private readonly ScriptDomain _domain;

    internal ScriptType(ScriptDomain domain, Type type)
    {
        _domain = domain;
        ReflectionType = type;
    }

    /// <summary>The compiled class that the script objects are instances of.</summary>
    public Type ReflectionType { get; }

    public string FullName => ReflectionType.FullName!;

    /// <summary>The nearest script base class, or null where the next base is a host class.</summary>
    public ScriptType? BaseType => ReflectionType.BaseType is { } type ? _domain.GetScriptType(type) : null;

    /// <summary>The host class that the class derives from at the end of its script bases: its declared host base
    /// where the rewrite cut that away, otherwise the runtime base.</summary>
    public Type HostBase
    {
        get
        {
            var type = ReflectionType;
            while (true)
            {
                if (type.GetCustomAttribute<HostBaseAttribute>() is { } cut)
                    return cut.Type;
                if (type.BaseType is not { } next || !_domain.IsScriptType(next))
                    return type.BaseType ?? typeof(object);
                type = next;
            }
        }
    }

    /// <summary>Whether script objects of this class count as the host type: by host base or by interface.</summary>
    public bool DerivesFrom(Type hostType) => hostType.IsAssignableFrom(HostBase) || hostType.IsAssignableFrom(ReflectionType);

    /// <summary>The method of a name with a number of parameters, the class's own first, then its script bases'.</summary>
    public MethodInfo? GetMethod(string name, int parameterCount)
    {
        for (var type = this; type is not null; type = type.BaseType)
        {
            foreach (var method in type.ReflectionType.GetMethods(Declared))
            {
                if (method.Name == name && !method.IsGenericMethodDefinition && method.GetParameters().Length == parameterCount)
                    return method;
            }
        }

        return null;
    }

    /// <summary>The first method of a name that the class itself declares.</summary>
    public MethodInfo? GetDeclaredMethod(string name) =>
        ReflectionType.GetMethods(Declared).FirstOrDefault(method => method.Name == name);

    /// <summary>The method that a call of a virtual method reaches on objects of this class.</summary>
    public MethodInfo? GetVirtualMethod(MethodInfo method)
    {
        var parameters = method.GetParameters().Select(parameter => parameter.ParameterType).ToArray();
        for (var type = ReflectionType; type is not null; type = type.BaseType)
        {
            var found = type.GetMethod(method.Name, Declared & ~BindingFlags.Static, null, parameters, null);
            if (found is { IsVirtual: true } && found.GetBaseDefinition() == method.GetBaseDefinition())
                return found;
        }

        return null;
    }

    /// <summary>The method of a host interface as the class implements it, explicitly or not.</summary>
    public MethodInfo? GetInterfaceImplementation(Type hostInterface, string name)
    {
        if (!hostInterface.IsAssignableFrom(ReflectionType))
            return null;

        var map = ReflectionType.GetInterfaceMap(hostInterface);
        var index = Array.FindIndex(map.InterfaceMethods, method => method.Name == name);
        return index < 0 ? null : map.TargetMethods[index];
    }

    public override string ToString() => FullName;
}
