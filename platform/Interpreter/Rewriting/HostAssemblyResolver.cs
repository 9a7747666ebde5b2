using System.Reflection;
using System.Runtime.Loader;
using Mono.Cecil;

namespace Interpreter.Rewriting;

/// <summary>Finds the host assemblies that a script assembly names among those that the host runs on.</summary>
internal sealed class HostAssemblyResolver : IAssemblyResolver
{
    private readonly Dictionary<string, AssemblyDefinition> _read = new(StringComparer.OrdinalIgnoreCase);

    public AssemblyDefinition Resolve(AssemblyNameReference name) => Resolve(name, new ReaderParameters());

    public AssemblyDefinition Resolve(AssemblyNameReference name, ReaderParameters parameters)
    {
        if (_read.TryGetValue(name.Name, out var known))
            return known;

        var location = LocationOf(name) ?? throw new AssemblyResolutionException(name);
        var definition = AssemblyDefinition.ReadAssembly(location, new ReaderParameters { AssemblyResolver = this });
        _read[name.Name] = definition;
        return definition;
    }

    public void Dispose()
    {
        foreach (var definition in _read.Values)
            definition.Dispose();
        _read.Clear();
    }

    private static string? LocationOf(AssemblyNameReference name)
    {
        var loaded = AssemblyLoadContext.Default.Assemblies.FirstOrDefault(assembly => assembly.GetName().Name == name.Name);
        try
        {
            loaded ??= AssemblyLoadContext.Default.LoadFromAssemblyName(new AssemblyName(name.Name));
        }
        catch (IOException)
        {
            return null;
        }

        return string.IsNullOrEmpty(loaded.Location) ? null : loaded.Location;
    }
}
