namespace FrameWork.UI;

/// <summary>The toolkit's own package registry.</summary>
internal sealed class ToolkitPackages : IUiKitPackages
{
    public static readonly ToolkitPackages Instance = new();

    public string Branch => "";

    public UiKitPackageView AddPackage(string path, UiResourceLoader loader) =>
        throw new NotSupportedException($"The toolkit cannot register packages yet: {path}");

    public UiKitPackageView? ParsePackage(byte[] data, string assetNamePrefix) => null;

    public void RemovePackage(string pathOrName)
    {
    }

    public bool IsRegistered(string name) => false;
}
