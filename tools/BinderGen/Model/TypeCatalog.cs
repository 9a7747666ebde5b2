using System.Runtime.InteropServices;
using Mono.Cecil;

namespace BinderGen.Model;

/// <summary>The public types of the built host and of the libraries beside it, read without running any of them.</summary>
internal sealed class TypeCatalog : IDisposable
{
    private readonly ResolverByName _resolver = new();
    private readonly Dictionary<string, TypeDefinition> _types = [];
    private readonly HashSet<ModuleDefinition> _modules = [];
    private readonly ILookup<string, MethodDefinition> _extensions;

    public TypeCatalog(string folder)
    {
        _resolver.AddSearchDirectory(folder);
        _resolver.AddSearchDirectory(RuntimeEnvironment.GetRuntimeDirectory());
        foreach (string file in Directory.EnumerateFiles(folder, "*.dll").Order(StringComparer.Ordinal))
        {
            var assembly = _resolver.Load(Path.GetFileNameWithoutExtension(file));
            _modules.Add(assembly.MainModule);
            foreach (var type in assembly.MainModule.GetTypes().Where(IsPublic))
                _types.TryAdd(TypeNames.Full(type), type);
        }

        _extensions = Types.Where(type => type.IsStatic())
            .SelectMany(type => type.Methods)
            .Where(method => method.IsPublic && method.HasAttribute("ExtensionAttribute"))
            .ToLookup(method => method.Parameters[0].ParameterType.FullName);
    }

    public IEnumerable<TypeDefinition> Types => _types.Values;

    /// <summary>Finds a type by its full name, with a point before a nested name.</summary>
    public TypeDefinition? Find(string name) => _types.GetValueOrDefault(name);

    /// <summary>Like <see cref="Find"/>, and also knows C#'s keywords, <c>System</c>'s own types and arrays.</summary>
    public TypeReference? Parse(string name)
    {
        if (name.EndsWith("[]", StringComparison.Ordinal))
            return Parse(name[..^2]) is { } element ? new ArrayType(element) : null;

        var coreLibrary = _resolver.Load("System.Private.CoreLib");
        return Find(name) ?? coreLibrary.MainModule.GetType(TypeNames.WithoutKeyword(name));
    }

    public IEnumerable<MethodDefinition> ExtensionsOf(TypeDefinition type) => _extensions[type.FullName];

    /// <summary>Whether the type is the project's own, and not the class library's.</summary>
    public bool Owns(TypeDefinition type) => _modules.Contains(type.Module);

    public void Dispose() => _resolver.Dispose();

    private static bool IsPublic(TypeDefinition type) => type.IsPublic || (type.IsNestedPublic && IsPublic(type.DeclaringType));

    /// <summary>Ignores versions, so that each assembly is read once and its definitions can be compared by reference.</summary>
    private sealed class ResolverByName : DefaultAssemblyResolver
    {
        public AssemblyDefinition Load(string name) => base.Resolve(new AssemblyNameReference(name, new Version()));

        public override AssemblyDefinition Resolve(AssemblyNameReference name) => Load(name.Name);
    }
}
