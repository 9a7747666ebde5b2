using AssetFS;
using HostEngine;
using UiKit;

namespace HostScript;

/// <summary>
/// The toolkit's loader with its outside pictures taken from the asset file system: an address is an asset path, except
/// one under "/static/", which the toolkit loads itself. The loader holds the asset of the picture that it shows, or is
/// loading, and no other; loaders that show one picture share its asset, which stays until the last of them lets go.
/// </summary>
public class TextureLoaderEx : GLoader
{
    private const string StaticPrefix = "/static/";

    /// <summary>The handle of the picture asked for last; it holds the asset while the loader shows it.</summary>
    public FsAsset? _fsAsset;

    // The address that _fsAsset was asked for: the loader may have moved on to a package's picture, or to none.
    private string? _requested;

    private readonly Action<FsAsset> _onWithdrawn;

    public TextureLoaderEx() => _onWithdrawn = OnWithdrawn;

    public override void Dispose()
    {
        base.Dispose();
        ReleaseAsset();
    }

    protected override void LoadExternal()
    {
        ReleaseAsset();
        if (url is { } address && address.StartsWith(StaticPrefix, StringComparison.Ordinal))
        {
            base.LoadExternal();
            return;
        }

        var handle = ResourceManager.LoadAsset(url ?? "");
        handle.Hold();
        (_fsAsset, _requested) = (handle, url);
        handle.withdrawn += _onWithdrawn;
        handle.completed += onTextureLoaded;
    }

    /// <summary>The picture goes with the asset that holds it.</summary>
    protected override void FreeExternal(NTexture texture)
    {
        base.FreeExternal(texture);
        ReleaseAsset();
    }

    public void onTextureLoaded(FsAsset? handle)
    {
        // A slower load that was asked for before the current one must not put its older picture back.
        if (handle is null || isDisposed || handle != _fsAsset)
            return;

        if (url != _requested)
        {
            ReleaseAsset();
            return;
        }

        if (!handle.isValid || handle.GetObject() is not Texture texture || !texture)
        {
            ReleaseAsset();
            onExternalLoadFailed();
            return;
        }

        onExternalLoadSuccess(new NTexture(texture) { destroyMethod = DestroyMethod.None });
    }

    // The file system closed, or was started anew, and took the picture: the loader shows nothing and keeps its address.
    private void OnWithdrawn(FsAsset handle)
    {
        if (handle != _fsAsset)
            return;

        DropExternal();
        ReleaseAsset();
    }

    // Loaders that show one picture share its handle; the last of them to let go frees it.
    private void ReleaseAsset()
    {
        if (_fsAsset is { } held)
            held.withdrawn -= _onWithdrawn;
        _fsAsset?.LetGo();
        (_fsAsset, _requested) = (null, null);
    }
}
