/*
 * Adapts a caller's load function to IResourceLoader, giving it the split file name and handing
 * back its asset together with the destroy method it chose.
 */
using HostEngine;

namespace UiKit;

/// <summary>Loads through a function of the caller's.</summary>
internal sealed class CallbackSource(UIPackage.LoadResource load) : IResourceLoader
{
    public (object? Asset, DestroyMethod DestroyMethod) Load(string prefix, PackageItem item, Type type)
    {
        var (name, extension) = ResourceNames.Of(prefix, item);
        var asset = load(name, extension, type, out var destroyMethod);
        return (asset, destroyMethod);
    }
}
