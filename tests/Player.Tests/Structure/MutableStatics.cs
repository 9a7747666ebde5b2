using System.Reflection;
using System.Runtime.Loader;
using System.Text;
using System.Text.RegularExpressions;

namespace Player.Tests.Structure;

/// <summary>
/// Every static field of the platform's and the host's assemblies that can change after its class is set up: a field
/// that is not read-only, or a read-only one whose value is an object that can change (a list, a dictionary, an object
/// with fields of its own). A compiler's own classes (lambda caches, closures) are left out.
/// </summary>
internal static class MutableStatics
{
    public static IReadOnlyList<string> Assemblies => Boot.StaticState.Assemblies;

    private static readonly Type[] ImmutableTypes =
    [
        typeof(string), typeof(Type), typeof(object), typeof(Lock), typeof(Regex), typeof(Encoding), typeof(System.Globalization.CultureInfo),
        typeof(Assembly), typeof(MethodInfo), typeof(FieldInfo), typeof(PropertyInfo), typeof(ConstructorInfo), typeof(Version), typeof(Uri),
        typeof(StringComparer), typeof(System.Text.Json.JsonSerializerOptions), typeof(TimeProvider),
    ];

    /// <summary>"Assembly: Namespace.Type.field" of each such field, in order.</summary>
    public static SortedSet<string> Find(string assemblyName)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var assembly = AssemblyLoadContext.Default.LoadFromAssemblyName(new AssemblyName(assemblyName));
        foreach (var type in Boot.StaticState.TypesOf(assembly))
        {
            if (type.FullName is not { } name || IsCompilers(type))
                continue;

            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsLiteral && CanChange(field))
                    found.Add($"{assemblyName}: {name}.{field.Name}");
            }
        }

        return found;
    }

    private static bool CanChange(FieldInfo field)
    {
        if (!field.IsInitOnly)
            return true;

        var type = field.FieldType;
        if (type.IsValueType || type.IsPointer || type.IsFunctionPointer || typeof(Delegate).IsAssignableFrom(type))
            return false;

        if (ImmutableTypes.Contains(type) || typeof(Attribute).IsAssignableFrom(type))
            return false;

        return type.Namespace is not ("System.Collections.Frozen" or "System.Collections.Immutable");
    }

    private static bool IsCompilers(Type type)
    {
        for (var outer = type; outer is not null; outer = outer.DeclaringType)
        {
            if (outer.Name.Contains('<', StringComparison.Ordinal) || outer.Name.StartsWith("__", StringComparison.Ordinal))
                return true;
        }

        return type.Namespace?.StartsWith("System.", StringComparison.Ordinal) == true || type.Namespace == "Microsoft.CodeAnalysis";
    }
}
