using AssetFS;
using HostEngine;
using UiKit;

namespace HostScript;

/// <summary>
/// The toolkit's loader with its outside pictures taken from the asset file system: an address is an asset path, except
/// one under "/static/", which the toolkit loads itself.
/// </summary>
public class TextureLoaderEx : GLoader
{
    private const string StaticPrefix = "/static/";

    /// <summary>The handle of the picture asked for last; it holds the asset while the loader shows it.</summary>
    public FsAsset? _fsAsset;

    protected override void LoadExternal()
    {
        if (url is { } address && address.StartsWith(StaticPrefix, StringComparison.Ordinal))
        {
            base.LoadExternal();
            return;
        }

        var handle = ResourceManager.LoadAsset(url ?? "");
        _fsAsset = handle;
        handle.completed += onTextureLoaded;
    }

    public void onTextureLoaded(FsAsset? handle)
    {
        // A slower load that was asked for before the current one must not put its older picture back.
        if (handle is null || isDisposed || handle != _fsAsset)
            return;

        if (!handle.isValid || handle.GetObject() is not Texture texture)
        {
            onExternalLoadFailed();
            return;
        }

        onExternalLoadSuccess(new NTexture(texture) { destroyMethod = DestroyMethod.None });
    }
}
