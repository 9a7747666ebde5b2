namespace UiKit;

/// <summary>A loader that delivers later, through <see cref="UIPackage.SetItemAsset"/>.</summary>
internal interface IAsyncResourceLoader : IResourceLoader
{
    void Begin(string prefix, PackageItem item, Type type);
}
