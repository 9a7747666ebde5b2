using HostEngine;

namespace UiKit;

/// <summary>Where a package's item files come from. Names are the package's prefix and the item's file without its extension.</summary>
internal interface IResourceLoader
{
    (object? Asset, DestroyMethod DestroyMethod) Load(string prefix, PackageItem item, Type type);
}
