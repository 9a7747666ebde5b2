/*
 * Turns a package address into a displayed skeleton: the url setter finds the item, ShowContent
 * asks Loader3DContents for content that can play its asset, and UpdateLayout places and scales
 * the wrapper around that content's node. If no content results at once, the loader subscribes to
 * the item's AssetArrived and OnAssetArrived finishes the job. Playback settings are stored on the
 * loader, and the content takes them whenever its Refresh is called. SetWrapTarget uses the same
 * wrapper, so the node in the box is not necessarily the content's own.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// Shows animated content in its own box: the skeleton of a package item by its address, with named animations and
/// skins, or a scene node that it wraps. It lays out either as a loader does.
/// </summary>
public class GLoader3D : GObject, IAnimationGear, IColorGear
{
    private Container _holder = null!;
    private GoWrapper _wrapper = null!;
    private string? _url;
    private AlignType _align;
    private VertAlignType _verticalAlign;
    private FillType _fill;
    private bool _shrinkOnly;
    private bool _autoSize;
    /// <summary>
    /// HandleSizeChanged skips its layout while this is true; ContentFit.SizeToContent gets it by
    /// reference, so that a resize made during a layout need not start another.
    /// </summary>
    private bool _updatingLayout;
    private Color _color = Color.white;
    private ILoader3DContent? _content;

    public string? url
    {
        get => _url;
        set
        {
            // Setting the same address again does nothing, unless its package has since been
            // removed or replaced, or has only now become available; then the item is looked up
            // anew.
            if (_url == value && !PackageAddress.LostItsItem(_url, contentItem?.owner))
                return;

            _url = value;
            // This must come before contentItem is reassigned, because the old item is reached
            // only through that property.
            if (contentItem is { } previous)
                previous.AssetArrived -= OnAssetArrived;
            // The branch and resolution variant is kept, so contentItem can be a different item
            // from the one the address literally names. It is null for an unknown address.
            contentItem = UIPackage.GetItemByURL(value)?.getBranch().getHighResolution();
            if (contentItem is { owner: { } owner } item)
            {
                sourceWidth = item.width;
                sourceHeight = item.height;
                // This leaves _content null not only for an asset still on its way, but also for
                // an item that is not skeletal or that no maker accepts.
                ShowContent(owner.GetItemAsset(item), item);

                // An asynchronous loader delivers later; the content shows when it does.
                if (_content is null)
                    item.AssetArrived += OnAssetArrived;
            }
            else
            {
                ShowContent(null, null);
            }

            UpdateLayout();
            UpdateGear(GearBase.Icon);
        }
    }

    public override string? icon { get => url; set => url = value; }

    public AlignType align { get => _align; set => Relayout(ref _align, value); }

    public VertAlignType verticalAlign { get => _verticalAlign; set => Relayout(ref _verticalAlign, value); }

    public FillType fill { get => _fill; set => Relayout(ref _fill, value); }

    public bool shrinkOnly { get => _shrinkOnly; set => Relayout(ref _shrinkOnly, value); }

    public bool autoSize { get => _autoSize; set => Relayout(ref _autoSize, value); }

    public bool playing
    {
        get;
        set
        {
            // The value is stored before Refresh because the content reads it back from the
            // loader.
            field = value;
            _content?.Refresh(this);
            UpdateGear(GearBase.Animation);
        }
    } = true;

    public int frame
    {
        get;
        set
        {
            field = value;
            _content?.Refresh(this);
            UpdateGear(GearBase.Animation);
        }
    }

    /// <summary>
    /// The assignment inside the argument stores the value first; Refresh ignores the argument
    /// itself. The initial 1 goes straight to the backing field, without a Refresh.
    /// </summary>
    public float timeScale { get; set => Refresh(field = value); } = 1;

    public bool ignoreEngineTimeScale { get; set => Refresh(field = value); }

    public bool loop { get; set => Refresh(field = value); }

    public string? animationName { get; set => Refresh(field = value); }

    public string? skinName { get; set => Refresh(field = value); }

    /// <summary>What is shown for a skeletal item, when a library knows its asset.</summary>
    public ILoader3DContent? content => _content;

    public Material? material { get => _wrapper.material; set => _wrapper.material = value; }

    public string? shader { get => _wrapper.shader; set => _wrapper.shader = value; }

    public Color color
    {
        get => _color;
        set
        {
            _color = value;
            _content?.Refresh(this);
            UpdateGear(GearBase.Color);
        }
    }

    /// <summary>The scene node shown in the box, if one is wrapped.</summary>
    public SceneNode? wrapTarget => _wrapper.wrapTarget;

    /// <summary>The package item of the content that the address names.</summary>
    public PackageItem? contentItem { get; private set; }

    public override IFilter? filter { get => _holder.filter; set => _holder.filter = value; }

    public override BlendMode blendMode { get => _holder.blendMode; set => _holder.blendMode = value; }

    /// <summary>Shows a scene node, whose size in the box is given; null stops showing one.</summary>
    public void SetWrapTarget(SceneNode? sceneNode, bool cloneMaterial, int width, int height)
    {
        // This also replaces the content's own node, but _content stays alive until the next
        // ShowContent or Dispose.
        _wrapper.SetWrapTarget(sceneNode, cloneMaterial);
        if (sceneNode is null)
            return;

        sourceWidth = width;
        sourceHeight = height;
        UpdateLayout();
    }

    public void Advance(float time)
    {
        if (time <= 0)
            return;
        // With a timeScale of 2, a time of 0.5 adds 1 to ElapsedTime and advances the content by
        // 1, so the two stay in step.
        ElapsedTime += time * timeScale;
        _content?.Advance(time * timeScale);
    }

    public override void Dispose()
    {
        if (isDisposed)
            return;

        // The node is unwrapped before the content that owns it is disposed, so the wrapper is not
        // left holding a disposed node.
        _wrapper.SetWrapTarget(null, false);
        _content?.Dispose();
        _content = null;
        // A subscription left behind would let the package item keep this loader reachable.
        if (contentItem is { } item)
            item.AssetArrived -= OnAssetArrived;
        base.Dispose();
    }

    public override void Setup_BeforeAdd(ByteBuffer buffer, int beginPos)
    {
        base.Setup_BeforeAdd(buffer, beginPos);
        if (!buffer.Seek(beginPos, ComponentData.SpecificBlock))
            return;

        // The address comes first in the data but is applied last, so that the layout, animation
        // and colour settings are in place when the content is made and refreshed.
        var address = buffer.ReadS();
        // The backing fields are written directly to avoid a layout for each setting. A byte above
        // the last known enum value is clamped to that value, so anything beyond Right reads as
        // Right.
        _align = (AlignType)Math.Min(buffer.ReadByte(), (byte)AlignType.Right);
        _verticalAlign = (VertAlignType)Math.Min(buffer.ReadByte(), (byte)VertAlignType.Bottom);
        _fill = (FillType)Math.Min(buffer.ReadByte(), (byte)FillType.ScaleNoBorder);
        _shrinkOnly = buffer.ReadBool();
        _autoSize = buffer.ReadBool();
        animationName = buffer.ReadS();
        skinName = buffer.ReadS();
        playing = buffer.ReadBool();
        frame = buffer.ReadInt();
        loop = buffer.ReadBool();
        // The colour bytes are present only when this flag is true, so they must not be read
        // otherwise.
        if (buffer.ReadBool())
            color = buffer.ReadColor();

        url = address;
    }

    /// <summary>The animation time that the content has been advanced by.</summary>
    internal float ElapsedTime { get; private set; }

    protected override void CreateDisplayObject()
    {
        // The holder carries the filter and blend mode, while the wrapper inside it takes the
        // position, size and scale of the layout.
        _holder = new Container("GLoader3D") { gOwner = this };
        _wrapper = new GoWrapper { gOwner = this };
        _holder.AddChild(_wrapper);
        displayObject = _holder;
    }

    protected override void HandleSizeChanged()
    {
        base.HandleSizeChanged();
        if (!_updatingLayout)
            UpdateLayout();
    }

    private void Refresh<T>(T _) => _content?.Refresh(this);

    private void OnAssetArrived(PackageItem item)
    {
        // Each subscription serves one arrival; the url setter subscribes again when a later item
        // needs it.
        item.AssetArrived -= OnAssetArrived;
        if (isDisposed || item != contentItem)
            return;

        ShowContent(item.skeletonAsset, item);
        UpdateLayout();
    }

    /// <summary>Wraps the node that a registered maker makes for a skeletal item's asset, in place of the last one.</summary>
    private void ShowContent(object? asset, PackageItem? item)
    {
        if (_content is { } old)
        {
            // A node that the game wrapped since stays; only the content's own node leaves the box.
            if (_wrapper.wrapTarget == old.node)
                _wrapper.SetWrapTarget(null, false);
            old.Dispose();
            _content = null;
        }

        // By now the old content is gone, so a null asset or an item of another type simply leaves
        // the loader without content.
        if (asset is null || item is not { type: PackageItemType.Skeletal or PackageItemType.SkeletalAlt })
            return;
        _content = Loader3DContents.Make(asset, item);
        if (_content is null)
            return;
        // The content takes the loader's current settings before its node enters the box, so it
        // does not first appear with its defaults.
        _content.Refresh(this);
        _wrapper.SetWrapTarget(_content.node, false);
    }

    private void Relayout<T>(ref T setting, T value)
    {
        setting = value;
        UpdateLayout();
    }

    private void UpdateLayout()
    {
        var source = new Vector2(sourceWidth, sourceHeight);
        // This may resize the loader when autoSize is on, so it has to run before Place reads
        // size.
        ContentFit.SizeToContent(this, source, _autoSize, ref _updatingLayout);

        var place = ContentFit.Place(source, size, _fill, _shrinkOnly, _align, _verticalAlign);
        _wrapper.SetXY(place.x, place.y);
        _wrapper.SetSize(place.width, place.height);
        var scale = ContentFit.Scale(source, place);
        _wrapper.SetScale(scale.x, scale.y);
    }
}
