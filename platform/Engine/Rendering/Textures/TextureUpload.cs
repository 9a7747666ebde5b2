using System.Runtime.InteropServices;

namespace HostEngine.Rendering;

/// <summary>Pixels on their way to the device. They are good only until the texture is next changed.</summary>
internal readonly struct TextureUpload(PixelImage image, RectInt? patch)
{
    public int Width => image.Shape.Width;

    public int Height => image.Shape.Height;

    public int MipCount => image.Shape.MipCount;

    /// <summary>Whether a pixel is four floats, not four bytes.</summary>
    public bool IsFloat => image.Shape.Layout.NeedsFloats;

    /// <summary>If set, the only rectangle of level 0 that changed, and all that <see cref="Level"/> holds.</summary>
    public RectInt? Patch => patch;

    /// <summary>A mip level as RGBA, tightly packed, from the bottom row up.</summary>
    public ReadOnlySpan<byte> Level(int mip)
    {
        if (patch is null && image.Shape.Layout.Format is TextureFormat.RGBA32 or TextureFormat.RGBAFloat)
            return image.Level(mip);

        var area = patch ?? image.Shape.AreaOf(mip);
        return IsFloat
            ? MemoryMarshal.AsBytes(image.GetColors(area, mip).AsSpan())
            : MemoryMarshal.AsBytes(image.GetColors32(area, mip).AsSpan());
    }
}
