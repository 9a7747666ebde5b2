using System.Reflection;
using System.Runtime.Loader;

namespace Interpreter;

/// <summary>Holds a domain's script assemblies; everything else they name comes from the host.</summary>
internal sealed class ScriptLoadContext() : AssemblyLoadContext("scripts", isCollectible: true)
{
    private readonly Dictionary<string, Assembly> _scripts = new(StringComparer.OrdinalIgnoreCase);

    public void Add(Assembly assembly) => _scripts[assembly.GetName().Name!] = assembly;

    protected override Assembly? Load(AssemblyName assemblyName) =>
        _scripts.GetValueOrDefault(assemblyName.Name ?? "");
}
