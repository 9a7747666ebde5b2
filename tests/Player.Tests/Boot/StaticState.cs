using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;

namespace Player.Tests.Boot;

/// <summary>
/// A description of every static field of the platform's and the host's assemblies, by name: values as they read,
/// collections by their count, engine objects by whether they are still alive, delegates by the classes that they call,
/// other objects by their class and, for a class of ours, each of their own fields. Two of them from the same moment of
/// two starts should be equal.
/// </summary>
internal static class StaticState
{
    private static readonly string[] Assemblies =
    [
        "Engine.Math", "Engine", "UiKit", "Skeletal", "Tween", "Sound", "Sdk", "ScriptModule", "Interpreter", "Kcp", "Ciphers",
        "Host", "Host.Binders",
    ];

    public static SortedDictionary<string, string> Take()
    {
        var state = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var assemblies = Assemblies.Select(name => AssemblyLoadContext.Default.LoadFromAssemblyName(new AssemblyName(name))).ToList();

        // Static constructors subscribe to events of other classes, so all of them run before anything is read.
        foreach (var type in assemblies.SelectMany(TypesOf).Where(type => !type.ContainsGenericParameters))
        {
            try
            {
                System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            }
            catch (TypeInitializationException)
            {
                // Shows as an unreadable field below.
            }
        }

        foreach (var assembly in assemblies)
        {
            foreach (var type in TypesOf(assembly))
            {
                // A compiler's class for lambdas holds only caches of them; an open generic class has no fields to read.
                if (type.ContainsGenericParameters || type.FullName is not { } name || name.Contains('<', StringComparison.Ordinal))
                    continue;

                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!field.IsLiteral)
                        Add(state, $"{assembly.GetName().Name}: {name}.{field.Name}", field);
                }
            }
        }

        return state;
    }

    /// <summary>A field by its value; an object of a class of ours also by each of its own fields, under "field/own".</summary>
    private static void Add(SortedDictionary<string, string> state, string key, FieldInfo field)
    {
        state[key] = Read(field, null);
        if (field.FieldType.IsPointer || field.FieldType.IsFunctionPointer || field.FieldType.IsByRefLike)
            return;

        object? value;
        try
        {
            value = field.GetValue(null);
        }
        catch (Exception failure) when (failure is TargetInvocationException or TypeInitializationException or NotSupportedException
            or FieldAccessException)
        {
            return;
        }

        if (value is null or HostEngine.Object or Delegate or string or Type || !IsOurs(value.GetType()) || state[key].Contains('['))
            return;

        foreach (var own in value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            state[$"{key}/{own.Name}"] = Read(own, value);
    }

    private static bool IsOurs(Type type) => Assemblies.Contains(type.Assembly.GetName().Name);

    /// <summary>The fields whose descriptions differ, with both descriptions.</summary>
    public static List<string> Differences(IReadOnlyDictionary<string, string> first, IReadOnlyDictionary<string, string> second) =>
    [
        .. first.Keys.Union(second.Keys).Order(StringComparer.Ordinal)
            .Where(key => first.GetValueOrDefault(key) != second.GetValueOrDefault(key))
            .Select(key => $"{key}: {first.GetValueOrDefault(key) ?? "(absent)"} -> {second.GetValueOrDefault(key) ?? "(absent)"}"),
    ];

    /// <summary>A delegate by the classes of its methods, so that a difference names what subscribed.</summary>
    private static string Describe(Delegate callback)
    {
        var classes = callback.GetInvocationList().Select(part => Outermost(part.Method.DeclaringType)?.Name ?? "?").Order(StringComparer.Ordinal);
        return $"delegate[{string.Join(", ", classes)}]";
    }

    private static Type? Outermost(Type? type)
    {
        while (type?.DeclaringType is { } outer)
            type = outer;
        return type;
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partly)
        {
            return partly.Types.OfType<Type>();
        }
    }

    private static string Read(FieldInfo field, object? owner)
    {
        if (field.FieldType.IsPointer || field.FieldType.IsFunctionPointer || field.FieldType.IsByRefLike)
            return "pointer";

        try
        {
            return Describe(field.GetValue(owner));
        }
        catch (Exception failure) when (failure is TargetInvocationException or TypeInitializationException or NotSupportedException
            or FieldAccessException)
        {
            return "unreadable: " + (failure.InnerException ?? failure).GetType().Name;
        }
    }

    private static string Describe(object? value)
    {
        switch (value)
        {
            case null:
                return "null";
            case HostEngine.Object engineObject:
                return $"{engineObject.GetType().Name} {(engineObject ? "alive" : "destroyed")}";
            case string text:
                return '"' + (text.Length > 80 ? text[..80] + "..." : text) + '"';
            case Delegate callback:
                return Describe(callback);
            case Type type:
                return "type " + type.Name;
            case IFormattable or bool or char:
                return Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        }

        var kind = value.GetType();
        if (kind.GetProperty("Count", BindingFlags.Public | BindingFlags.Instance, null, typeof(int), [], null) is { } count)
        {
            try
            {
                return $"{kind.Name}[{count.GetValue(value)}]";
            }
            catch (TargetInvocationException)
            {
                return kind.Name + "[?]";
            }
        }

        if (value is Array array)
            return $"{kind.Name}[{array.Length}]";

        return kind.Name;
    }
}
