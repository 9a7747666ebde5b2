using HostEngine;

namespace Tessel;

/// <summary>The types that scripts may name, by the names of <see cref="Utils.getRealTypeName"/>.</summary>
public static class TypeBinder
{
    private const int MaxDepth = 15;

    private static Dictionary<string, Type> _mapTypes => BridgeRun.Current.TypesByName;

    public static int Count => _mapTypes.Count;

    public static void addClassType(string typeName, Type type) => _mapTypes[typeName] = type;

    public static Type? getTypeByName(string typeName) => _mapTypes.GetValueOrDefault(typeName);

    /// <summary>The full name of the nearest engine type or registered type, from a type towards its bases.</summary>
    internal static string FindBoundName(Type own)
    {
        var type = own;
        for (int depth = 1; type is not null; depth++, type = type.BaseType)
        {
            if (depth == MaxDepth)
                Debug.LogWarning("stack to deep:" + own.FullName);

            string name = type.FullName ?? "";
            if (name.StartsWith(nameof(HostEngine), StringComparison.Ordinal))
                return name;
            if (type != typeof(object) && getTypeByName(Utils.getRealTypeName(type)) is { FullName: { } registered })
                return registered;
            if (depth == MaxDepth)
                break;
        }

        Debug.LogWarning("can't find target type mapping:" + own.FullName);
        return "";
    }
}
