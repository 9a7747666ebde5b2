/*
 * Wraps one Image display object and passes colour, flip, fill and texture settings through to it.
 * CreateDisplayObject makes that object, which the properties and both set-up methods need.
 * ConstructFromResource takes picture, grid and size from the package item, while Setup_BeforeAdd
 * reads tint, flip and fill from the instance's own data.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>A UI object that shows one picture of a package, tinted, flipped or filled in part.</summary>
public class GImage : GObject, IColorGear
{
    private Image _image = null!;

    public Color color
    {
        get => _image.color;
        set
        {
            _image.color = value;
            UpdateGear(GearBase.Color);
        }
    }

    public FlipType flip { get => _image.graphics!.flip; set => _image.graphics!.flip = value; }

    public FillMethod fillMethod { get => _image.fillMethod; set => _image.fillMethod = value; }

    public int fillOrigin { get => _image.fillOrigin; set => _image.fillOrigin = value; }

    public bool fillClockwise { get => _image.fillClockwise; set => _image.fillClockwise = value; }

    public float fillAmount { get => _image.fillAmount; set => _image.fillAmount = value; }

    public NTexture? texture
    {
        get => _image.texture;
        set
        {
            // The source and initial sizes follow the texture, or become 0 for null, but SetSize
            // is not called, unlike in ConstructFromResource.
            if (value is not null)
            {
                sourceWidth = value.width;
                sourceHeight = value.height;
            }
            else
            {
                sourceWidth = sourceHeight = 0;
            }

            initWidth = sourceWidth;
            initHeight = sourceHeight;
            _image.texture = value;
        }
    }

    public Material? material { get => _image.material; set => _image.material = value; }

    public string? shader { get => _image.shader; set => _image.shader = value; }

    /// <summary>Takes the picture of its package item, with its grid and size.</summary>
    public override void ConstructFromResource()
    {
        // Without a package item, or with one that has no owner, the image stays as it was.
        if (packageItem is not { owner: { } owner } item)
            return;

        sourceWidth = initWidth = item.width;
        sourceHeight = initHeight = item.height;
        _image.scale9Grid = item.scale9Grid;
        _image.scaleByTile = item.scaleByTile;
        _image.tileGridIndice = item.tileGridIndice;
        _image.texture = owner.GetItemAsset(item) as NTexture;
        SetSize(sourceWidth, sourceHeight);
    }

    public override void Setup_BeforeAdd(ByteBuffer buffer, int beginPos)
    {
        base.Setup_BeforeAdd(buffer, beginPos);
        if (!buffer.Seek(beginPos, ComponentData.SpecificBlock))
            return;

        if (buffer.ReadBool())
            color = buffer.ReadColor();

        // A byte above FlipType.Both becomes Both instead of an undeclared value; the fill method
        // is limited the same way.
        flip = (FlipType)Math.Min(buffer.ReadByte(), (byte)FlipType.Both);
        fillMethod = (FillMethod)Math.Min(buffer.ReadByte(), (byte)FillMethod.Radial360);
        // Origin, direction and amount are read only when there is a fill method; reading them
        // otherwise would run on into whatever follows.
        if (fillMethod != FillMethod.None)
        {
            fillOrigin = buffer.ReadByte();
            fillClockwise = buffer.ReadBool();
            fillAmount = buffer.ReadFloat();
        }
    }

    protected override void CreateDisplayObject()
    {
        _image = new Image();
        displayObject = _image;
    }
}
