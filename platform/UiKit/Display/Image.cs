using HostEngine;

namespace UiKit;

/// <summary>A picture that is stretched, nine-sliced or tiled over the object's size, and can be drawn in part.</summary>
public class Image : DisplayObject, IMeshFactory
{
    private readonly NGraphics _graphics;
    private readonly FillMesh _fill = new();

    public Image()
        : this(null)
    {
    }

    public Image(NTexture? texture)
        : this(texture, "Image")
    {
    }

    private protected Image(NTexture? texture, string sceneNodeName)
        : base(sceneNodeName)
    {
        _graphics = RequireGraphics();
        _graphics.meshFactory = this;
        this.texture = texture;
    }

    /// <summary>An image that has no size yet takes its texture's.</summary>
    public NTexture? texture
    {
        get => _graphics.texture;
        set
        {
            _graphics.texture = value;
            if (ContentRect.size == Vector2.zero)
                SetNativeSize();
        }
    }

    /// <summary>How large a pixel of the texture is drawn in tiles and in the borders of a nine-slice.</summary>
    public Vector2 textureScale { get; set => field = Changed(field, value); } = Vector2.one;

    public Color color { get => _graphics.color; set => _graphics.color = value; }

    public FillMethod fillMethod { get => _fill.method; set => _fill.method = Changed(fillMethod, value); }

    public int fillOrigin { get => _fill.origin; set => _fill.origin = Changed(fillOrigin, value); }

    public bool fillClockwise { get => _fill.clockwise; set => _fill.clockwise = Changed(fillClockwise, value); }

    public float fillAmount { get => _fill.amount; set => _fill.amount = Changed(fillAmount, Mathf.Clamp01(value)); }

    /// <summary>The middle cell of the nine-slice, in pixels of the untrimmed picture.</summary>
    public Rect? scale9Grid { get; set => field = Changed(field, value); }

    public bool scaleByTile { get; set => field = Changed(field, value); }

    /// <summary>The cells of the nine-slice that are tiled: bit 0 is the top left one, bit 8 the bottom right.</summary>
    public int tileGridIndice { get; set => field = Changed(field, value); }

    public void SetNativeSize() => size = texture?.originalSize ?? Vector2.zero;

    public void OnPopulateMesh(VertexBuffer vb)
    {
        if (fillMethod == FillMethod.None)
        {
            AddWholePicture(vb);
            return;
        }

        var whole = VertexBuffer.Begin(vb);
        AddWholePicture(whole);
        _fill.Cut(whole, vb, _graphics.flip);
        whole.End();
    }

    public void SliceFill(VertexBuffer vb)
    {
        if (texture is null)
            return;

        var cells = new ImageCells(vb, texture);
        cells.Slice(scale9Grid ?? cells.Whole, vb.contentRect, textureScale, tileGridIndice);
    }

    private void AddWholePicture(VertexBuffer vb)
    {
        if (scale9Grid is not null && texture is not null)
        {
            SliceFill(vb);
        }
        else if (scaleByTile && texture is not null)
        {
            var cells = new ImageCells(vb, texture);
            cells.Tile(cells.Whole, vb.contentRect, textureScale);
        }
        else
        {
            _graphics.OnPopulateMesh(vb);
        }
    }

    private T Changed<T>(T previous, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(previous, value))
            _graphics.SetMeshDirty();

        return value;
    }
}
