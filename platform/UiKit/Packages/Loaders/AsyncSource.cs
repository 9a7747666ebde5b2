/*
 * Passes each request on to the caller's function and returns at once; the asset arrives later
 * through UIPackage.SetItemAsset.
 */
using HostEngine;

namespace UiKit;

/// <summary>Asks a function of the caller's, which answers later.</summary>
internal sealed class AsyncSource(UIPackage.LoadResourceAsync begin) : IAsyncResourceLoader
{
    public (object? Asset, DestroyMethod DestroyMethod) Load(string prefix, PackageItem item, Type type)
    {
        Begin(prefix, item, type);
        // The null asset only means that nothing is here yet.
        return (null, DestroyMethod.Unload);
    }

    public void Begin(string prefix, PackageItem item, Type type)
    {
        var (name, extension) = ResourceNames.Of(prefix, item);
        begin(name, extension, type, item);
    }
}
