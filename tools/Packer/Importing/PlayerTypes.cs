using System.Reflection;
using System.Runtime.Loader;

namespace Packer;

/// <summary>Finds the classes that documents name: the host's, the platform's, and those of whatever embeds the packer.</summary>
internal static class PlayerTypes
{
    // A library is loaded on first use, which packing may never come to.
    static PlayerTypes()
    {
        foreach (var library in typeof(AssetFS.Manifest).Assembly.GetReferencedAssemblies())
            Assembly.Load(library);
    }

    public static Type? Find(string fullName) =>
        AssemblyLoadContext.Default.Assemblies.Select(assembly => assembly.GetType(fullName))
            .FirstOrDefault(type => type != null);
}
