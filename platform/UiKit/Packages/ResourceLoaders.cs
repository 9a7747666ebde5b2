using HostEngine;

namespace UiKit;

/// <summary>Where a package's item files come from. Names are the package's prefix and the item's file without its extension.</summary>
internal interface IResourceLoader
{
    (object? Asset, DestroyMethod DestroyMethod) Load(string prefix, PackageItem item, Type type);
}

/// <summary>A loader that delivers later, through <see cref="UIPackage.SetItemAsset"/>.</summary>
internal interface IAsyncResourceLoader : IResourceLoader
{
    void Begin(string prefix, PackageItem item, Type type);
}

/// <summary>Splits an item's file into the name that loaders are given and its extension.</summary>
internal static class ResourceNames
{
    public static (string Name, string Extension) Of(string prefix, PackageItem item)
    {
        var file = item.file ?? "";
        var extension = Path.GetExtension(file);
        return (prefix + file[..^extension.Length], extension);
    }
}

/// <summary>Loads from a packed archive, which holds the files by their full names.</summary>
internal sealed class BundleSource(PackedAssets bundle) : IResourceLoader
{
    public (object? Asset, DestroyMethod DestroyMethod) Load(string prefix, PackageItem item, Type type)
    {
        if (bundle.IsDestroyed)
            return (null, DestroyMethod.Unload);

        var (name, extension) = ResourceNames.Of(prefix, item);
        var wanted = type == typeof(Object) ? null : type;
        return (bundle.LoadAsset(name + extension, wanted) ?? bundle.LoadAsset(name, wanted), DestroyMethod.Unload);
    }
}

/// <summary>Loads from the built-in resources.</summary>
internal sealed class ResourcesSource : IResourceLoader
{
    public (object? Asset, DestroyMethod DestroyMethod) Load(string prefix, PackageItem item, Type type)
    {
        var (name, extension) = ResourceNames.Of(prefix, item);
        return (BuiltinResources.Load(name + extension, type) ?? BuiltinResources.Load(name, type), DestroyMethod.Unload);
    }
}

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

/// <summary>Asks a function of the caller's, which answers later.</summary>
internal sealed class AsyncSource(UIPackage.LoadResourceAsync begin) : IAsyncResourceLoader
{
    public (object? Asset, DestroyMethod DestroyMethod) Load(string prefix, PackageItem item, Type type)
    {
        Begin(prefix, item, type);
        return (null, DestroyMethod.Unload);
    }

    public void Begin(string prefix, PackageItem item, Type type)
    {
        var (name, extension) = ResourceNames.Of(prefix, item);
        begin(name, extension, type, item);
    }
}
