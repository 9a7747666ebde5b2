/*
 * Looks an item's file up in the built-in resources, first by its name with extension and, if that
 * gives null, by the bare name.
 */
using HostEngine;

namespace UiKit;

/// <summary>Loads from the built-in resources.</summary>
internal sealed class ResourcesSource : IResourceLoader
{
    public (object? Asset, DestroyMethod DestroyMethod) Load(string prefix, PackageItem item, Type type)
    {
        var (name, extension) = ResourceNames.Of(prefix, item);
        return (BuiltinResources.Load(name + extension, type) ?? BuiltinResources.Load(name, type), DestroyMethod.Unload);
    }
}
