/*
 * Loads what an address names and fits it into the loader's box. Setting url runs ClearContent and
 * then LoadContent, which picks LoadFromPackage or LoadExternal by the prefix; a load that
 * succeeds goes on to UpdateLayout, one that fails to ShowErrorSign. Pictures and clips show in
 * one MovieClip, while a component is added beside it in the same container. The source size holds
 * the content's natural size, from which UpdateLayout works out place and scale through
 * ContentFit. A texture delivered by external loading belongs to the loader until ClearContent
 * hands it to FreeExternal.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// Shows what an address names in its own box: a picture, clip or component of a package ("ui://"), or, through
/// <see cref="LoadExternal"/>, which a subclass replaces, a texture from elsewhere; by default a built-in resource.
/// </summary>
public class GLoader : GObject, IAnimationGear, IColorGear
{
    /// <summary>Shows the error sign of <see cref="UIConfig.loaderErrorSign"/> when the content does not load.</summary>
    public bool showErrorSign = true;

    private Container _holder = null!;
    /// <summary>
    /// Made in CreateDisplayObject and reused from one address to the next, so colour, fill and
    /// play settings outlast a change of content.
    /// </summary>
    private MovieClip _content = null!;
    private string? _url;
    private AlignType _align;
    private VertAlignType _verticalAlign;
    private FillType _fill;
    private bool _shrinkOnly;
    private bool _autoSize;
    private GComponent? _component;
    private GObject? _errorSign;
    /// <summary>
    /// Given a texture only by onExternalLoadSuccess, so one set through the texture property is
    /// not passed to FreeExternal.
    /// </summary>
    private NTexture? _external;
    // The package whose item shows now; none while a package address shows nothing.
    private UIPackage? _shownFrom;
    private bool _updatingLayout;

    public string? url
    {
        get => _url;
        set
        {
            // The same address is skipped unless its package item has been lost, in which case it
            // has to load afresh.
            if (_url == value && !LostItsItem)
                return;

            // The old content goes first, as loading only adds: an earlier component would
            // otherwise stay in the container while its field is overwritten.
            ClearContent();
            _url = value;
            LoadContent();
            UpdateGear(GearBase.Icon);
        }
    }

    public override string? icon { get => url; set => url = value; }

    public AlignType align
    {
        get => _align;
        set
        {
            _align = value;
            UpdateLayout();
        }
    }

    public VertAlignType verticalAlign
    {
        get => _verticalAlign;
        set
        {
            _verticalAlign = value;
            UpdateLayout();
        }
    }

    public FillType fill
    {
        get => _fill;
        set
        {
            _fill = value;
            UpdateLayout();
        }
    }

    /// <summary>Scales the content down to the box, never up.</summary>
    public bool shrinkOnly
    {
        get => _shrinkOnly;
        set
        {
            _shrinkOnly = value;
            UpdateLayout();
        }
    }

    /// <summary>Takes the size of the content.</summary>
    public bool autoSize
    {
        get => _autoSize;
        set
        {
            _autoSize = value;
            UpdateLayout();
        }
    }

    public bool playing
    {
        get => _content.playing;
        set
        {
            _content.playing = value;
            UpdateGear(GearBase.Animation);
        }
    }

    public int frame
    {
        get => _content.frame;
        set
        {
            _content.frame = value;
            UpdateGear(GearBase.Animation);
        }
    }

    public float timeScale { get => _content.timeScale; set => _content.timeScale = value; }

    public bool ignoreEngineTimeScale { get => _content.ignoreEngineTimeScale; set => _content.ignoreEngineTimeScale = value; }

    public Material? material { get => _content.material; set => _content.material = value; }

    public string? shader { get => _content.shader; set => _content.shader = value; }

    public Color color
    {
        get => _content.color;
        set
        {
            _content.color = value;
            UpdateGear(GearBase.Color);
        }
    }

    public FillMethod fillMethod { get => _content.fillMethod; set => _content.fillMethod = value; }

    public int fillOrigin { get => _content.fillOrigin; set => _content.fillOrigin = value; }

    public bool fillClockwise { get => _content.fillClockwise; set => _content.fillClockwise = value; }

    public float fillAmount { get => _content.fillAmount; set => _content.fillAmount = value; }

    /// <summary>The display object of picture and clip content.</summary>
    public Image image => _content;

    public MovieClip movieClip => _content;

    /// <summary>The component that the address names, if it names one.</summary>
    public GComponent? component => _component;

    /// <summary>The picture shown; setting one shows it in place of the address's content.</summary>
    public NTexture? texture
    {
        get => _content.texture;
        set
        {
            // Going through url drops the content of an earlier address, and frees its external
            // texture, before the new one is set. The frames are cleared here as well, since the
            // setter can return early when the address is already null.
            url = null;
            _content.frames = null;
            _content.texture = value;
            sourceWidth = value?.width ?? 0;
            sourceHeight = value?.height ?? 0;

            UpdateLayout();
        }
    }

    /// <summary>
    /// Filter and blend mode go to the picture or clip, not to the container, so they do not reach
    /// a component shown beside it.
    /// </summary>
    public override IFilter? filter { get => _content.filter; set => _content.filter = value; }

    public override BlendMode blendMode { get => _content.blendMode; set => _content.blendMode = value; }

    public void Advance(float time) => _content.Advance(time);

    public override void Dispose()
    {
        if (isDisposed)
            return;

        ClearContent();
        base.Dispose();
    }

    public override void Setup_BeforeAdd(ByteBuffer buffer, int beginPos)
    {
        base.Setup_BeforeAdd(buffer, beginPos);
        if (!buffer.Seek(beginPos, ComponentData.SpecificBlock))
            return;

        // The address comes first in the data but is used last, so that the content loads with the
        // alignment, fill and size settings in place. Writing to the fields directly runs no
        // layout in between.
        var address = buffer.ReadS();
        _align = (AlignType)Math.Min(buffer.ReadByte(), (byte)AlignType.Right);
        _verticalAlign = (VertAlignType)Math.Min(buffer.ReadByte(), (byte)VertAlignType.Bottom);
        _fill = (FillType)Math.Min(buffer.ReadByte(), (byte)FillType.ScaleNoBorder);
        _shrinkOnly = buffer.ReadBool();
        _autoSize = buffer.ReadBool();
        _content.playing = buffer.ReadBool();
        _content.frame = buffer.ReadInt();
        if (buffer.ReadBool())
            _content.color = buffer.ReadColor();

        _content.fillMethod = (FillMethod)Math.Min(buffer.ReadByte(), (byte)FillMethod.Radial360);
        if (_content.fillMethod != FillMethod.None)
        {
            _content.fillOrigin = buffer.ReadByte();
            _content.fillClockwise = buffer.ReadBool();
            _content.fillAmount = buffer.ReadFloat();
        }

        if (address is not null)
            url = address;
    }

    /// <summary>Loads content that is not in a package; a subclass loads it its own way and calls one of the two ends.</summary>
    protected virtual void LoadExternal()
    {
        // FreeExternal disposes the wrapper later; DestroyMethod.None marks the built-in picture
        // as not the wrapper's to destroy.
        if (BuiltinResources.Load<Texture>(_url) is { } picture)
            onExternalLoadSuccess(new NTexture(picture) { destroyMethod = DestroyMethod.None });
        else
            onExternalLoadFailed();
    }

    /// <summary>Gives up a texture that <see cref="LoadExternal"/> delivered, when the loader shows something else.</summary>
    protected virtual void FreeExternal(NTexture texture) => texture.Dispose();

    /// <summary>
    /// Shows nothing in place of the texture that <see cref="LoadExternal"/> delivered, once its source has gone; the
    /// address stays, and loads again when it is set anew.
    /// </summary>
    protected void DropExternal()
    {
        if (_external is null)
            return;

        ClearContent();
        UpdateLayout();
    }

    protected void onExternalLoadSuccess(NTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // Recording the texture hands it to the loader, whose next ClearContent gives it to
        // FreeExternal. The source size must be set before UpdateLayout, which places the picture
        // by it.
        _external = texture;
        _content.texture = texture;
        sourceWidth = texture.width;
        sourceHeight = texture.height;
        UpdateLayout();
    }

    protected void onExternalLoadFailed() => ShowErrorSign(true);

    protected override void CreateDisplayObject()
    {
        _holder = new Container("GLoader") { gOwner = this };
        _content = new MovieClip { gOwner = this, playing = true };
        _holder.AddChild(_content);
        displayObject = _holder;
    }

    protected override void HandleSizeChanged()
    {
        base.HandleSizeChanged();
        // The sign covers the whole box whatever the fill, so it is resized even when the layout
        // is skipped.
        _errorSign?.SetSize(width, height);
        if (!_updatingLayout)
            UpdateLayout();
    }

    private bool LostItsItem => PackageAddress.LostItsItem(_url, _shownFrom);

    private void LoadContent()
    {
        if (string.IsNullOrEmpty(_url))
            return;

        if (_url.StartsWith(UIPackage.URL_PREFIX, StringComparison.Ordinal))
            LoadFromPackage();
        else
            LoadExternal();
    }

    private void LoadFromPackage()
    {
        if (UIPackage.GetItemByURL(_url) is not { owner: { } owner } found)
        {
            ShowErrorSign(true);
            return;
        }

        // The item shown may be a variant of the one found, and size, type and settings come from
        // it. The asset is still asked of the found item's owner.
        var item = found.getBranch().getHighResolution();
        sourceWidth = item.width;
        sourceHeight = item.height;
        switch (item.type)
        {
            case PackageItemType.Image:
                _content.scale9Grid = item.scale9Grid;
                _content.scaleByTile = item.scaleByTile;
                _content.tileGridIndice = item.tileGridIndice;
                _content.texture = owner.GetItemAsset(item) as NTexture;
                break;
            case PackageItemType.MovieClip:
                _content.frames = owner.GetItemAsset(item) as MovieClip.Frame?[];
                _content.interval = item.interval;
                _content.swing = item.swing;
                _content.repeatDelay = item.repeatDelay;
                break;
            // The guard itself builds the object; if the result is not a component, the default
            // case runs and the error sign shows.
            case PackageItemType.Component when UIObjectFactory.NewObject(item, null) is GComponent made:
                _component = made;
                _holder.AddChild(made.displayObject!);
                break;
            default:
                ShowErrorSign(true);
                return;
        }

        _shownFrom = owner;
        UpdateLayout();
    }

    private void ClearContent()
    {
        ShowErrorSign(false);
        if (_external is { } external)
        {
            // Cleared before the call, so that an overriding FreeExternal that leads back here is
            // not given the same texture twice.
            _external = null;
            FreeExternal(external);
        }

        _shownFrom = null;
        _content.texture = null;
        _content.frames = null;
        _content.scale9Grid = null;
        _component?.Dispose();
        _component = null;

        // What shows next, if anything, brings its own size; a loader left empty lays out nothing of the last one's.
        sourceWidth = sourceHeight = 0;
    }

    private void ShowErrorSign(bool show)
    {
        // A second failure finds the field set and adds no further sign. If the sign's own address
        // gives no object, the field stays null and a later failure tries again.
        if (show && showErrorSign && _errorSign is null && UIConfig.loaderErrorSign is { } sign)
        {
            _errorSign = UIPackage.CreateObjectFromURL(sign);
            if (_errorSign?.displayObject is { } shown)
            {
                _errorSign.SetSize(width, height);
                _holder.AddChild(shown);
            }
        }
        else if (!show && _errorSign is not null)
        {
            _errorSign.Dispose();
            _errorSign = null;
        }
    }

    private void UpdateLayout()
    {
        var source = new Vector2(sourceWidth, sourceHeight);
        // Has to come before Place, which reads the box size that this may change.
        ContentFit.SizeToContent(this, source, _autoSize, ref _updatingLayout);

        // A 200 by 100 source in a 100 by 100 box with FillType.Scale takes the factor 0.5,
        // becomes 100 by 50 and, aligned to the middle, starts at y 25. A source of 0 by 0 stays 0
        // by 0 at the origin.
        var place = ContentFit.Place(source, size, _fill, _shrinkOnly, _align, _verticalAlign);
        if (_component is { } shown)
        {
            shown.SetXY(place.x, place.y);
            // A component is scaled rather than resized, by 0.5 on both axes in that example,
            // whereas a picture or clip is given the placed size itself.
            var scale = ContentFit.Scale(source, place);
            shown.SetScale(scale.x, scale.y);
        }
        else
        {
            _content.SetXY(place.x, place.y);
            _content.SetSize(place.width, place.height);
        }
    }
}
