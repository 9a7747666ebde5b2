/*
 * Turns any pixel or texture coordinate into one inside a mip level by the wrap modes, then reads
 * one pixel or blends the four around a point.
 */
namespace HostEngine.Rendering;

/// <summary>Samples an image as the device would: coordinates outside it follow the wrap modes.</summary>
internal readonly struct PixelSampler(PixelImage image, int mip, TextureWrapMode wrapU, TextureWrapMode wrapV)
{
    private readonly RectInt _area = image.Shape.AreaOf(mip);

    public Color At(long x, long y) => image.GetPixel(Wrap(x, _area.width, wrapU), Wrap(y, _area.height, wrapV), mip);

    /// <summary>The centre of pixel x lies at u = (x + 0.5) / width.</summary>
    public Color Bilinear(float u, float v)
    {
        // With a width of 4, u = 0.5 gives x = 1.5, an even blend of pixels 1 and 2.
        float x = u * _area.width - 0.5f, y = v * _area.height - 0.5f;
        long left = (int)MathF.Floor(x), bottom = (int)MathF.Floor(y);
        var below = Color.Lerp(At(left, bottom), At(left + 1, bottom), x - left);
        var above = Color.Lerp(At(left, bottom + 1), At(left + 1, bottom + 1), x - left);
        return Color.Lerp(below, above, y - bottom);
    }

    private static int Wrap(long position, int size, TextureWrapMode mode)
    {
        // The complement reflects about the edge: -1 becomes 0 and -2 becomes 1.
        long mirrored = position < 0 ? ~position : position;
        return (int)(mode switch
        {
            TextureWrapMode.Clamp => Math.Clamp(position, 0, size - 1),
            TextureWrapMode.Mirror => mirrored / size % 2 == 0 ? mirrored % size : size - 1 - mirrored % size,
            TextureWrapMode.MirrorOnce => Math.Min(mirrored, size - 1),
            _ => (position % size + size) % size,
        });
    }
}
