using HostEngine;

namespace UiKit;

/// <summary>Loads from a packed archive, which holds the files by their full names.</summary>
internal sealed class BundleSource(PackedAssets bundle) : IResourceLoader
{
    public (object? Asset, DestroyMethod DestroyMethod) Load(string prefix, PackageItem item, Type type)
    {
        if (!bundle)
            return (null, DestroyMethod.Unload);

        var (name, extension) = ResourceNames.Of(prefix, item);
        var wanted = type == typeof(Object) ? null : type;
        return (bundle.LoadAsset(name + extension, wanted) ?? bundle.LoadAsset(name, wanted), DestroyMethod.Unload);
    }
}
