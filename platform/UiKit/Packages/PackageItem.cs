using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>One resource of a UI package: a picture, an atlas, a clip, a sound, a font, a component or other data.</summary>
public class PackageItem
{
    public UIPackage? owner;
    public PackageItemType type;
    public ObjectType objectType;
    public string? id;
    public string? name;
    public int width;
    public int height;
    public string? file;
    public bool exported;
    public NTexture? texture;

    /// <summary>The item's own part of the description: a component's children, a clip's frames, a font's glyphs.</summary>
    public ByteBuffer? rawData;

    /// <summary>The ids of the item's variants, one for each of the package's branches; null or empty where there is none.</summary>
    public string?[]? branches;

    /// <summary>The ids of the item's variants for double, triple and quadruple resolution.</summary>
    public string?[]? highResolution;

    /// <summary>The nine-slice grid of a picture, in its pixels.</summary>
    public Rect? scale9Grid;
    public bool scaleByTile;
    public int tileGridIndice;
    public PixelHitTestData? pixelHitTestData;
    public float interval;
    public float repeatDelay;
    public bool swing;
    public MovieClip.Frame?[]? frames;

    /// <summary>Whether the texts of a component item have been translated.</summary>
    public bool translated;

    private (string? PackageId, string? Id, string Url) _url;

    /// <summary>Makes the objects of a component item in place of the factory.</summary>
    public UIObjectFactory.GComponentCreator? extensionCreator;
    public BitmapFont? bitmapFont;
    public NAudioClip? audioClip;
    public Vector2 skeletonAnchor;

    /// <summary>Raised when an asynchronous loader has delivered the item's asset.</summary>
    internal event Action<PackageItem>? AssetArrived;

    internal void RaiseAssetArrived() => AssetArrived?.Invoke(this);
    public object? skeletonAsset;

    /// <summary>The folder of the item in the package's sources, with a closing "/".</summary>
    public string? path;

    /// <summary>Pictures are drawn with bilinear filtering unless this is false.</summary>
    public bool smoothing = true;

    /// <summary>Whether the asset has been loaded.</summary>
    internal bool Decoded { get; set; }

    /// <summary>"ui://" with the package's id and the item's, made again only when one of them changes.</summary>
    internal string Url
    {
        get
        {
            var (packageId, itemId) = (owner?.id, id);
            if (!ReferenceEquals(_url.Url, null) && ReferenceEquals(_url.PackageId, packageId) && ReferenceEquals(_url.Id, itemId))
                return _url.Url;

            _url = (packageId, itemId, UIPackage.URL_PREFIX + packageId + itemId);
            return _url.Url;
        }
    }

    /// <summary>The item's asset, loaded first if need be.</summary>
    public object? Load() => (owner ?? throw new NullReferenceException("The item belongs to no package.")).GetItemAsset(this);

    /// <summary>The variant of the package's present branch, or the item itself.</summary>
    public PackageItem getBranch()
    {
        if (branches is null || owner is null || owner.BranchIndex is not (>= 0 and var index) || index >= branches.Length)
            return this;

        return branches[index] is { Length: > 0 } variantId && owner.GetItem(variantId) is { } variant ? variant : this;
    }

    /// <summary>The variant for the content scale level, or the highest one below it, or the item itself.</summary>
    public PackageItem getHighResolution()
    {
        if (highResolution is null || owner is null)
            return this;

        for (var level = Math.Min(UIContentScaler.scaleLevel, highResolution.Length); level > 0; level--)
        {
            if (highResolution[level - 1] is { Length: > 0 } variantId && owner.GetItem(variantId) is { } variant)
                return variant;
        }

        return this;
    }

    public override string ToString() => $"{owner?.name}/{name} ({type})";
}
