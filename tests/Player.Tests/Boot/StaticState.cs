using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;

namespace Player.Tests.Boot;

/// <summary>
/// A description of every static field of the platform's and the host's assemblies, those of the generic classes as our
/// classes close them included, by name: values as they read,
/// collections by their count, engine objects by whether they are still alive, delegates by the classes that they call,
/// other objects by their class and, for a class of ours, each of their own fields; and so each field of every part of
/// the current run scope, under "Run: ". Two of them from the same moment of two starts should be equal.
/// </summary>
internal static class StaticState
{
    /// <summary>The platform's and the host's assemblies, whose statics are ours.</summary>
    public static readonly string[] Assemblies =
    [
        "Engine.Math", "Engine", "Engine.Desktop", "UiKit", "Skeletal", "Tween", "Sound", "Sdk", "ScriptModule", "Interpreter", "Kcp",
        "Ciphers", "Host", "Host.Binders", "Player",
    ];

    public static SortedDictionary<string, string> Take()
    {
        var state = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var assemblies = Assemblies.Select(name => AssemblyLoadContext.Default.LoadFromAssemblyName(new AssemblyName(name))).ToList();

        // Static constructors subscribe to events of other classes, so all of them run before anything is read.
        var types = assemblies.SelectMany(TypesOf).Concat(ClosedGenerics(assemblies)).Where(type => !type.ContainsGenericParameters).ToList();
        foreach (var type in types)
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

        foreach (var type in types)
        {
            // A compiler's class for lambdas holds only caches of them.
            if (type.FullName is not { } name || (name.Contains('<', StringComparison.Ordinal) && !type.IsConstructedGenericType))
                continue;

            var assembly = type.Assembly.GetName().Name;
            var title = type.IsConstructedGenericType ? Title(type) : name;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsLiteral)
                    Add(state, $"{assembly}: {title}.{field.Name}", field);
            }
        }

        foreach (var part in RunParts())
            AddPart(state, part);

        return state;
    }

    /// <summary>The prefix of a run part's fields: "Run: Assembly: Namespace.Type/".</summary>
    private const string RunPrefix = "Run: ";

    /// <summary>The parts of the current run, as they have been made so far.</summary>
    public static object[] RunParts()
    {
        const BindingFlags Own = BindingFlags.Instance | BindingFlags.NonPublic;
        var scope = HostEngine.RunScope.Current;
        var parts = (List<object>)typeof(HostEngine.RunScope).GetField("_made", Own)!.GetValue(scope)!;
        var gate = (Lock)typeof(HostEngine.RunScope).GetField("_lock", Own)!.GetValue(scope)!;
        lock (gate)
        {
            return [.. parts];
        }
    }

    private static void AddPart(SortedDictionary<string, string> state, object part)
    {
        var type = part.GetType();
        foreach (var own in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            state[$"{RunPrefix}{type.Assembly.GetName().Name}: {type.FullName}/{own.Name}"] = Read(own, part);
    }

    /// <summary>A run part that one start has not made yet reads as a new one, as the start that made it found it.</summary>
    private static string? Unmade(string key)
    {
        if (!key.StartsWith(RunPrefix, StringComparison.Ordinal))
            return null;

        var (assembly, rest) = (key[RunPrefix.Length..].Split(": ", 2)[0], key[RunPrefix.Length..].Split(": ", 2)[1]);
        var (typeName, fieldName) = (rest.Split('/', 2)[0], rest.Split('/', 2)[1]);
        var type = AssemblyLoadContext.Default.LoadFromAssemblyName(new AssemblyName(assembly)).GetType(typeName)!;
        var field = type.GetField(fieldName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!;
        return Read(field, Activator.CreateInstance(type, nonPublic: true));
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

    /// <summary>
    /// A generic class of ours keeps its static fields once for each set of arguments, so it is read as it is closed in
    /// the classes that derive from it and in the fields that hold it.
    /// </summary>
    private static IEnumerable<Type> ClosedGenerics(IEnumerable<Assembly> assemblies)
    {
        var closed = new HashSet<Type>();
        foreach (var type in assemblies.SelectMany(TypesOf))
        {
            for (var ancestor = type.BaseType; ancestor is not null; ancestor = ancestor.BaseType)
                Note(ancestor);
            const BindingFlags Declared = BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic
                | BindingFlags.DeclaredOnly;
            foreach (var field in type.GetFields(Declared))
                Note(field.FieldType);
        }

        return closed.OrderBy(Title, StringComparer.Ordinal);

        void Note(Type type)
        {
            if (type.IsConstructedGenericType && !type.ContainsGenericParameters && IsOurs(type))
                closed.Add(type);
        }
    }

    private static string Title(Type type) =>
        type.IsConstructedGenericType
            ? $"{type.GetGenericTypeDefinition().FullName}[{string.Join(", ", type.GenericTypeArguments.Select(Title))}]"
            : type.FullName ?? type.Name;

    private static bool IsOurs(Type type) => Assemblies.Contains(type.Assembly.GetName().Name);

    /// <summary>The fields whose descriptions differ, each with both descriptions.</summary>
    public static List<(string Field, string Change)> Differences(
        IReadOnlyDictionary<string, string> first, IReadOnlyDictionary<string, string> second) =>
    [
        .. first.Keys.Union(second.Keys).Order(StringComparer.Ordinal)
            .Select(key => (key, Before: first.GetValueOrDefault(key) ?? Unmade(key), After: second.GetValueOrDefault(key) ?? Unmade(key)))
            .Where(entry => entry.Before != entry.After)
            .Select(entry => (entry.key, $"{entry.Before ?? "(absent)"} -> {entry.After ?? "(absent)"}")),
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

    /// <summary>An assembly's types, those that load when some do not.</summary>
    public static IEnumerable<Type> TypesOf(Assembly assembly)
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
