using System.Reflection;

namespace Tessel.Scripting.Loading;

/// <summary>Finds ScriptApi's counterparts of the host's types, which have the same full names.</summary>
internal sealed class ApiTypes(Assembly api)
{
    private readonly Dictionary<string, Type?> _known = [];

    public static ApiTypes Current => BuiltInModule.Game?.Api ?? throw new InvalidOperationException("No game code is loaded.");

    /// <summary>A type's name as the host's registry has it.</summary>
    public static string RegistryName(Type type) => type.FullName?.Replace('+', '.') ?? "";

    /// <summary>Takes a nested type's name with either "+" or "." before it. Null if there is no counterpart.</summary>
    public Type? Find(string name)
    {
        if (!_known.TryGetValue(name, out var type))
            _known[name] = type = Search(name);
        return type;
    }

    private Type? Search(string name)
    {
        // Arrays and generic types have no wrappers, and looking for their arguments would load assemblies.
        if (name.Length == 0 || name.Contains('['))
            return null;

        int point = name.LastIndexOf('.');
        return api.GetType(name) ?? (point < 0 ? null : Search($"{name[..point]}+{name[(point + 1)..]}"));
    }
}
