using System.Collections.Frozen;
using System.Reflection;
using System.Runtime.Loader;

namespace HostScript.Scripting;

/// <summary>
/// What of the host a script may reach. Scripts are content: they come with the updates, so they get what the game's
/// own code is given and no more. A type is found only when it belongs to the game's API surface (the platform's and
/// the host's libraries and the game's code); and no member that reflects, loads code, ends or starts a process or
/// reaches files or native memory is reached, whichever host object it is asked of.
/// </summary>
internal static class LuaReach
{
    /// <summary>
    /// The platform's and the host's own libraries. The interpreter is left out: it loads and runs code, which is no
    /// part of what the game is given. Package dependencies and the class library are left out too.
    /// </summary>
    internal static readonly FrozenSet<string> ApiAssemblies = FrozenSet.Create(
        StringComparer.Ordinal,
        "Engine.Math", "Engine", "Engine.Desktop", "UiKit", "Skeletal", "Tween", "Sound", "Sdk", "ScriptModule", "Kcp", "Ciphers",
        "Adapter.wrapper", "Host", "Host.Binders", "Player");

    // What loads and runs code: the interpreter of the game's code, what it rewrites code with, and Lua itself. The host's
    // API may hand out their objects (the interpreter's domain, say); their members are refused as reflection's are.
    internal static readonly FrozenSet<string> CodeRunners = FrozenSet.Create(StringComparer.Ordinal, "Interpreter", "Mono.Cecil", "KeraLua");

    // What a delegate tells of the method and object behind it, and the ways to make or call one by reflection.
    private static readonly FrozenSet<string> DelegateMembers = FrozenSet.Create(
        StringComparer.Ordinal, "Method", "Target", "DynamicInvoke", "GetInvocationList", "CreateDelegate", "GetObjectData");

    /// <param name="asked">The name the script gave, which the refusal repeats.</param>
    /// <exception cref="ScriptRefusal">The type is not part of the game's API surface.</exception>
    public static Type Admit(Type type, string? asked = null)
    {
        if (!IsAdmitted(type, asArgument: false))
            throw new ScriptRefusal(asked ?? type.FullName ?? type.Name);
        return type;
    }

    /// <summary>Checks a member found on <paramref name="subject"/>, the type of the host object or the type proxy asked.</summary>
    /// <exception cref="ScriptRefusal">The member reflects or reaches past what scripts are given.</exception>
    public static void Check(Type subject, MemberInfo member)
    {
        var declaring = member.DeclaringType ?? subject;
        var refused = RefusedAs(subject) ?? RefusedAs(declaring);
        if (refused is null && (declaring == typeof(Delegate) || declaring == typeof(MulticastDelegate)) && DelegateMembers.Contains(member.Name))
            refused = typeof(Delegate);
        if (refused is not null)
            throw new ScriptRefusal($"{refused.FullName}.{member.Name}");
    }

    /// <summary>Refuses a member by name before it is looked for, so that a refused type tells no more of itself than that.</summary>
    /// <exception cref="ScriptRefusal">Every member of the type is refused.</exception>
    public static void Check(Type subject, string name)
    {
        if (RefusedAs(subject) is { } refused)
            throw new ScriptRefusal($"{refused.FullName}.{name}");
    }

    /// <summary>
    /// Refuses a delegate, as it is called or handed on to the host, that would call what scripts may not reach: a
    /// delegate the host's API hands out may be bound to a method of a refused type, or to an object of one.
    /// </summary>
    /// <exception cref="ScriptRefusal">A method the delegate calls is not available to scripts.</exception>
    public static void Check(Delegate value)
    {
        foreach (var single in value.GetInvocationList())
        {
            var method = single.Method;
            var refused = (method.DeclaringType is { } owner && RefusedAs(owner) is not null ? owner : null)
                ?? (single.Target?.GetType() is { } bound && RefusedAs(bound) is not null ? bound : null);
            if (refused is not null)
                throw new ScriptRefusal($"{refused.FullName}.{method.Name}");
        }
    }

    /// <summary>Whether every member of the type is refused.</summary>
    public static bool IsRefused(Type type) => RefusedAs(type) is not null;

    // A type made of others (a generic one, an array) is no way to what its parts may not reach: a generic API type makes
    // and hands out objects of its arguments (a run's part, a singleton), so each argument is one a script could ask for
    // itself, or a plain value.
    private static bool IsAdmitted(Type type, bool asArgument)
    {
        if (type.HasElementType)
            return IsAdmitted(type.GetElementType()!, asArgument);
        var own = type.IsVisible && (IsApi(type.Assembly) || (asArgument && IsPlainValue(type))) && RefusedAs(type) is null;
        return own && type.GenericTypeArguments.All(argument => IsAdmitted(argument, asArgument: true));
    }

    private static bool IsPlainValue(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(object)
        || (type.IsConstructedGenericType && type.GetGenericTypeDefinition() == typeof(Nullable<>));

    private static bool IsApi(Assembly assembly) =>
        ApiAssemblies.GetAlternateLookup<ReadOnlySpan<char>>().Contains(NameOf(assembly))
        // The game's code: the host loads it into load contexts of its own.
        || (!assembly.IsDynamic && AssemblyLoadContext.GetLoadContext(assembly) is { } context && context != AssemblyLoadContext.Default);

    // The simple name, read from the full name that the assembly keeps: asking for its name makes a new one each time,
    // and members are checked at every call.
    private static ReadOnlySpan<char> NameOf(Assembly assembly)
    {
        var full = assembly.FullName.AsSpan();
        var comma = full.IndexOf(',');
        return comma < 0 ? full : full[..comma];
    }

    /// <summary>The refused type that <paramref name="type"/> is or derives from, or null.</summary>
    private static Type? RefusedAs(Type type)
    {
        // An array (or a pointer) is refused with what it holds.
        if (type.HasElementType)
            return RefusedAs(type.GetElementType()!) is null ? null : type;
        if (typeof(Type).IsAssignableFrom(type))
            return typeof(Type);
        for (var current = type; current is not null; current = current.BaseType)
        {
            if (current == typeof(Activator) || current == typeof(AppDomain) || current == typeof(Environment)
                || IsRefusedNamespace(current.Namespace) || CodeRunners.GetAlternateLookup<ReadOnlySpan<char>>().Contains(NameOf(current.Assembly)))
                return current;
        }

        return null;
    }

    // Reflection and code loading, interop and native memory, processes and the debugger, files.
    private static bool IsRefusedNamespace(string? name) =>
        name is not null && (Within(name, "System.Reflection") || Within(name, "System.Runtime") || Within(name, "System.Diagnostics") || Within(name, "System.IO"));

    private static bool Within(string name, string space) =>
        name.StartsWith(space, StringComparison.Ordinal) && (name.Length == space.Length || name[space.Length] == '.');
}

/// <summary>A type or member that scripts may not reach; its message is the one the standard libraries' refusals give.</summary>
internal sealed class ScriptRefusal(string what) : Exception($"{what} is not available to scripts");
