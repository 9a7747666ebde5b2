using UiKit;

namespace FrameWork.UI;

/// <summary>The toolkit's own package registry, as the host's package classes see it.</summary>
internal sealed class ToolkitPackages : IUiKitPackages
{
    public static readonly ToolkitPackages Instance = new();

    public string Branch => UIPackage.branch ?? "";

    public UiKitPackageView AddPackage(string path, UiResourceLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        var package = UIPackage.AddPackage(path, (string name, string extension, Type type, out DestroyMethod destroyMethod) =>
            loader(name, extension, type, out destroyMethod));
        return View(package, package.assetPath ?? path);
    }

    public UiKitPackageView? ParsePackage(byte[] data, string assetNamePrefix) =>
        UIPackage.parsePackage(data, assetNamePrefix + "_") is { } package ? View(package, assetNamePrefix) : null;

    public void RemovePackage(string pathOrName)
    {
        // The game may have removed the package itself; what is gone already needs no removing.
        var package = UIPackage.GetByPath(pathOrName) ?? UIPackage.GetById(pathOrName) ?? UIPackage.GetByName(pathOrName);
        if (package != null)
            UIPackage.RemovePackage(package.id);
    }

    public bool IsRegistered(string name) => UIPackage.GetByName(name) is not null;

    // Files are named as the package asks its loader for them: the path, "_" and the stored file name.
    private static UiKitPackageView View(UIPackage package, string path) => new(
        package,
        package.name,
        [.. package.GetItems().Where(item => item.type == PackageItemType.Atlas).Select(item => item.file is null ? null : path + "_" + item.file)],
        [.. package.dependencies.Select(entry => (IReadOnlyDictionary<string, string>)entry)],
        [.. package.GetItems().Where(item => item.type == PackageItemType.Skeletal && item.file is not null).Select(item => path + "_" + item.file)]);
}
