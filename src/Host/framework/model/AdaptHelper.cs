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
    }

    /// <summary>The method of <paramref name="m"/> on the script class or its script bases.</summary>
    /// <exception cref="MissingMethodException">The class has no such method.</exception>
    public static MethodInfo GetMethod(ScriptType type, AdaptMethod m)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(m);
        if (m.Method is { } found)
            return found;

        m.Method = type.GetMethod(m.Name, m.ParamCount)
            ?? throw new MissingMethodException(
                $"can't find the method: {type.FullName}.{m.Name}:{HostSide(type)}, paramCount={m.ParamCount}");
        return m.Method;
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
