using System.Reflection;
using Interpreter;

/// <summary>Finds the script methods that an adaptor forwards to, each once.</summary>
public static class AdaptHelper
{
    /// <summary>A forwarded method: its name, its parameter count and, once found, the method itself.</summary>
    public class AdaptMethod
    {
        public string Name = "";
        public int ParamCount;
        public MethodInfo? Method;

        /// <summary>What the adaptor passes, where the name has overloads of that count: a message's
        /// <c>MergeFrom(CodedInputStream)</c> beside its <c>MergeFrom(T)</c>.</summary>
        public Type[]? ParamTypes;
    }

    /// <summary>The method of <paramref name="m"/> on the script class or its script bases: the one that takes
    /// <see cref="AdaptMethod.ParamTypes"/> where they are given and one does, else the first of its name and count.</summary>
    /// <exception cref="MissingMethodException">The class has no such method.</exception>
    public static MethodInfo GetMethod(ScriptType type, AdaptMethod m)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(m);
        if (m.Method is { } found)
            return found;

        m.Method = (m.ParamTypes is { } passed ? Taking(type, m.Name, passed) : null)
            ?? type.GetMethod(m.Name, m.ParamCount)
            ?? throw new MissingMethodException(
                $"can't find the method: {type.FullName}.{m.Name}:{HostSide(type)}, paramCount={m.ParamCount}");
        return m.Method;
    }

    private static MethodInfo? Taking(ScriptType type, string name, Type[] passed)
    {
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        for (var current = type; current is not null; current = current.BaseType)
        {
            foreach (var method in current.ReflectionType.GetMethods(Declared))
            {
                var parameters = method.GetParameters();
                if (method.Name == name && parameters.Length == passed.Length
                    && parameters.Select(parameter => parameter.ParameterType).Zip(passed).All(pair => pair.First.IsAssignableFrom(pair.Second)))
                    return method;
            }
        }

        return null;
    }

    // The host class the script class derives from, else the first host interface it implements.
    private static string HostSide(ScriptType type)
    {
        if (type.HostBase != typeof(object))
            return type.HostBase.FullName ?? "";

        // Script assemblies live in collectible contexts; the host's never do.
        var hostInterface = type.ReflectionType.GetInterfaces().FirstOrDefault(candidate => !candidate.Assembly.IsCollectible);
        return hostInterface?.FullName ?? "";
    }
}
