namespace HostEngine.Rendering;

/// <summary>
/// The two states of a texture's pixels: those being edited, and those last applied, which wait until the device takes them.
/// Both are one image unless an edit comes before the device does.
/// </summary>
internal sealed class TextureContent(ImageShape shape)
{
    private PixelImage? _edited;
    private PixelImage? _applied;
    private RectInt? _patch;
    private bool _wasTaken;

    public ImageShape Shape { get; private set; } = shape;

    public bool IsReadable { get; private set; } = true;

    public PixelImage Pixels => IsReadable
        ? _edited ??= new PixelImage(Shape)
        : throw new InvalidOperationException("The texture is not readable.");

    /// <summary>The pixels, to be changed without effect on what is drawn.</summary>
    public PixelImage Edit() => Pixels == _applied ? _edited = Pixels.Clone() : Pixels;

    public void Replace(PixelImage image)
    {
        _edited = image;
        Shape = image.Shape;
        IsReadable = true;
    }

    public void Apply()
    {
        _applied = Pixels;
        _patch = null;
    }

    /// <summary>Changes and applies a block of an image without mips, so that the device need not take all of it again.</summary>
    public void Patch(RectInt block, ReadOnlySpan<byte> pixels)
    {
        Pixels.Set(block, 0, pixels, Shape.Layout);
        if (_patch is { } earlier)
            _patch = Union(earlier, block);
        else if (_wasTaken && _applied is null)
            _patch = block;
        _applied = Pixels;
    }

    /// <summary>Gives up the pixels in main memory, once the device has them.</summary>
    public void Seal()
    {
        _edited = null;
        IsReadable = false;
    }

    public void Release()
    {
        Seal();
        _applied = null;
    }

    public bool TryTakeUpload(out TextureUpload upload)
    {
        if (_applied is null && _wasTaken)
        {
            upload = default;
            return false;
        }

        upload = new TextureUpload(_applied ?? new PixelImage(Shape), _patch);
        _applied = null;
        _patch = null;
        _wasTaken = true;
        return true;
    }

    private static RectInt Union(RectInt a, RectInt b)
    {
        int x = Math.Min(a.x, b.x), y = Math.Min(a.y, b.y);
        return new RectInt(x, y, Math.Max(a.xMax, b.xMax) - x, Math.Max(a.yMax, b.yMax) - y);
    }
}
