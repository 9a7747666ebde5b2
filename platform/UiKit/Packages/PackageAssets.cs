/*
 * Keeps the loaded assets of one package on its PackageItems. Get loads on first demand and uses
 * the item's Decoded flag to avoid loading twice; pictures and movie frames pull in their atlas
 * through Region, which calls Get again. A synchronous Source fills the item at once, while an
 * asynchronous one puts it in Waiting until Set takes the delivery. Release clears Decoded so that
 * the next Get loads afresh, and ReloadAll refills atlases and sounds.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// Loads the assets of a package's items when they are first asked for, and gives them up. A picture is a region of its
/// atlas, whose texture starts empty when an asynchronous loader has yet to deliver it, and is filled in place.
/// </summary>
internal sealed class PackageAssets(UIPackage package)
{
    /// <summary>Where the item files come from; none leaves atlases empty and sounds silent.</summary>
    public IResourceLoader? Source { get; set; }

    /// <summary>Items whose files an asynchronous loader has been asked for and not yet delivered.</summary>
    public HashSet<PackageItem> Waiting { get; } = [];

    public object? Get(PackageItem item)
    {
        // The loaders set Decoded before they try, so a failed load is not repeated on each call;
        // the item keeps its empty result until Release or ReloadAll clears the flag.
        switch (item.type)
        {
            case PackageItemType.Image:
                if (!item.Decoded)
                    LoadImage(item);

                return item.texture;
            case PackageItemType.Atlas:
                if (!item.Decoded)
                    LoadAtlas(item);

                return item.texture;
            case PackageItemType.MovieClip:
                if (!item.Decoded)
                    LoadFrames(item);

                return item.frames;
            case PackageItemType.Sound:
                if (!item.Decoded)
                    LoadSound(item);

                return item.audioClip;
            case PackageItemType.Font:
                if (!item.Decoded)
                    LoadFont(item);

                return item.bitmapFont;
            case PackageItemType.Component:
                if (!item.translated)
                    PackageStrings.Translate(item);

                return item.rawData;
            case PackageItemType.Misc:
                // Not cached: each call reads the file again.
                return LoadBytes(item);
            case PackageItemType.Skeletal:
            case PackageItemType.SkeletalAlt:
                if (!item.Decoded)
                    LoadSkeleton(item);

                return item.skeletonAsset;
            default:
                return null;
        }
    }

    /// <summary>Takes what an asynchronous loader delivered for an item.</summary>
    public void Set(PackageItem item, object? asset, DestroyMethod destroyMethod)
    {
        // Done for a null asset as well, so a failed delivery also ends the wait that
        // AsyncCreation polls for.
        Waiting.Remove(item);
        item.Decoded = true;
        switch (asset)
        {
            case Texture texture:
                // An existing texture is refilled, not replaced, because the regions made from it
                // while it was empty refer to that object.
                if (item.texture is { } held)
                    held.Reload(texture, null);
                else
                    item.texture = new NTexture(texture);

                item.texture.destroyMethod = destroyMethod;
                break;
            case NTexture texture:
                item.texture = texture;
                break;
            case NAudioClip clip:
                item.audioClip = clip;
                break;
            case AudioClip clip when item.type == PackageItemType.Sound:
                item.audioClip ??= new NAudioClip(null);
                // Reload comes before the new destroy method is stored, because it may unload the
                // old clip, which must go by its own method.
                item.audioClip.Reload(clip);
                item.audioClip.destroyMethod = destroyMethod;
                break;
            case null:
                break;
            default:
                if (item.type is PackageItemType.Skeletal or PackageItemType.SkeletalAlt)
                    item.skeletonAsset = asset;

                break;
        }

        // Raised last, so listeners find the asset already on the item.
        item.RaiseAssetArrived();
    }

    public void Release(PackageItem item)
    {
        // Stops the wait even for an item that is not decoded, so that nothing keeps polling for
        // it.
        Waiting.Remove(item);
        if (!item.Decoded)
            return;

        // The texture and clip holders stay on the item; only their contents are given up, and a
        // later load fills them again.
        item.Decoded = false;
        switch (item.type)
        {
            case PackageItemType.Atlas:
                item.texture?.Unload();
                break;
            case PackageItemType.Sound:
                item.audioClip?.Unload();
                break;
            case PackageItemType.Skeletal:
            case PackageItemType.SkeletalAlt:
                item.skeletonAsset = null;
                break;
        }

        UIPackage.RaiseRelease(item);
    }

    /// <summary>Loads again what was loaded, into the same textures and clip holders.</summary>
    public void ReloadAll()
    {
        foreach (var item in package.GetItems())
        {
            // The test is whether a holder exists, not whether Decoded is set, so an atlas that
            // was released earlier is loaded again too.
            if (item.type == PackageItemType.Atlas && item.texture is not null)
            {
                item.Decoded = false;
                LoadAtlas(item);
            }
            else if (item.type == PackageItemType.Sound && item.audioClip is not null)
            {
                item.Decoded = false;
                LoadSound(item);
            }
        }
    }

    private void LoadImage(PackageItem item)
    {
        // Set even if no sprite is found, so the warning appears once and not on each request.
        item.Decoded = true;
        if (!package.Sprites.TryGetValue(item.id!, out var sprite))
        {
            Debug.LogWarning($"The picture {item} lies in no atlas.");
            return;
        }

        item.texture = Region(sprite);
    }

    private NTexture? Region(AtlasSprite sprite)
    {
        // Getting the atlas here loads it if needed. With an asynchronous loader the sheet is
        // still empty at this point, but the region can already be made from its rectangle.
        if (package.GetItem(sprite.AtlasId) is not { } atlas || Get(atlas) is not NTexture sheet)
            return null;

        return new NTexture(sheet, sprite.Rect, sprite.Rotated, sprite.OriginalSize, sprite.Offset);
    }

    private void LoadAtlas(PackageItem item)
    {
        item.Decoded = true;
        // Created before the source is asked, so pictures have a sheet to refer to whether or not
        // the file ever loads.
        item.texture ??= new NTexture((Texture?)null);
        switch (Source)
        {
            case null:
                return;
            case IAsyncResourceLoader later:
                // Added before Begin, because a loader may answer within the call; adding
                // afterwards would leave the item waiting for a delivery that has already come.
                Waiting.Add(item);
                later.Begin(package.AssetNamePrefix, item, typeof(Texture));
                return;
            default:
                var (asset, destroyMethod) = Source.Load(package.AssetNamePrefix, item, typeof(Texture));
                if (asset is Texture texture)
                {
                    texture.filterMode = item.smoothing ? FilterMode.Bilinear : FilterMode.Point;
                    item.texture.Reload(texture, null);
                    item.texture.destroyMethod = destroyMethod;
                }
                else
                {
                    Debug.LogWarning($"The atlas {item.file} of the UI package {package.name} did not load.");
                }

                return;
        }
    }

    private void LoadFrames(PackageItem item)
    {
        item.Decoded = true;
        if (item.rawData is null)
            return;

        var buffer = PackageData.Open(item.rawData);
        try
        {
            // Times are stored as whole thousandths and become fractions here: 1500 gives 1.5. The
            // reads must keep this order, as the buffer only moves forward.
            item.interval = buffer.ReadInt() / 1000f;
            item.swing = buffer.ReadBool();
            item.repeatDelay = buffer.ReadInt() / 1000f;
            int count = buffer.ReadUshort();
            var frames = new MovieClip.Frame?[count];
            for (var i = 0; i < count; i++)
            {
                var addDelay = buffer.ReadInt() / 1000f;
                var spriteId = buffer.ReadS();
                // A frame whose sprite is unknown keeps its place and delay with a null texture,
                // so the frame count stays as described.
                var texture = spriteId is not null && package.Sprites.TryGetValue(spriteId, out var sprite) ? Region(sprite) : null;
                frames[i] = new MovieClip.Frame { addDelay = addDelay, texture = texture };
            }

            // Assigned only after the last frame was read, so damaged data never leaves a partly
            // filled array on the item.
            item.frames = frames;
        }
        catch (InvalidDataException exception)
        {
            Debug.LogWarning($"The frames of {item} are damaged: {exception.Message}");
        }
    }

    private void LoadSound(PackageItem item)
    {
        item.Decoded = true;
        item.audioClip ??= new NAudioClip(null);
        switch (Source)
        {
            case null:
                return;
            case IAsyncResourceLoader later:
                Waiting.Add(item);
                later.Begin(package.AssetNamePrefix, item, typeof(AudioClip));
                return;
            default:
                var (asset, destroyMethod) = Source.Load(package.AssetNamePrefix, item, typeof(AudioClip));
                // An asset that is no AudioClip becomes null, which leaves the holder silent. The
                // old clip is unloaded here under its old destroy method, so the new one is stored
                // afterwards.
                item.audioClip.Reload(asset as AudioClip);
                item.audioClip.destroyMethod = destroyMethod;
                return;
        }
    }

    /// <summary>Asks for the asset of a skeletal item, which a library that knows it shows (see <see cref="Loader3DContents"/>).</summary>
    private void LoadSkeleton(PackageItem item)
    {
        item.Decoded = true;
        switch (Source)
        {
            case null:
                return;
            case IAsyncResourceLoader later:
                Waiting.Add(item);
                later.Begin(package.AssetNamePrefix, item, typeof(Object));
                return;
            default:
                // Asked for as plain Object since the asset's class is not known here;
                // BundleSource turns that into a lookup without a type.
                item.skeletonAsset = Source.Load(package.AssetNamePrefix, item, typeof(Object)).Asset;
                return;
        }
    }

    private void LoadFont(PackageItem item)
    {
        item.Decoded = true;
        if (item.rawData is not null)
            item.bitmapFont = PackageFonts.Read(package, item, PackageData.Open(item.rawData));
    }

    private byte[]? LoadBytes(PackageItem item)
    {
        // The bytes must be returned from this very call, which an asynchronous loader cannot do.
        if (Source is null or IAsyncResourceLoader)
            return null;

        var (asset, _) = Source.Load(package.AssetNamePrefix, item, typeof(TextAsset));
        return asset switch
        {
            TextAsset text => text.bytes,
            byte[] bytes => bytes,
            _ => null,
        };
    }
}
