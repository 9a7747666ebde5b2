/*
 * Stores a texture's pixels in one byte array and reads, writes, converts and shrinks blocks of
 * them. ImageShape says where each mip level starts and checks blocks, and PixelLayout translates
 * the pixels. Block copies go row by row through Row, which returns a window on the array, so
 * writing to it changes the image. Smaller levels change only through Set or GenerateMips, so
 * after a change to level 0 they stay as they were until one of these runs.
 */
using System.Runtime.InteropServices;

namespace HostEngine.Rendering;

/// <summary>Pixels in main memory: the mip levels end to end, largest first, each row by row from the bottom.</summary>
internal sealed class PixelImage(ImageShape shape)
{
    private static readonly PixelLayout Floats = PixelLayout.Of(TextureFormat.RGBAFloat);

    public ImageShape Shape { get; } = shape;

    public byte[] Bytes { get; } = new byte[shape.ByteCount];

    public Span<byte> Level(int mip)
    {
        var area = Shape.AreaOf(mip);
        return Bytes.AsSpan(Shape.OffsetOf(mip), area.width * area.height * Shape.Layout.BytesPerPixel);
    }

    /// <summary>
    /// Takes coordinates that already lie inside the level; PixelSampler wraps them before it calls
    /// this.
    /// </summary>
    public Color GetPixel(int x, int y, int mip) => Shape.Layout.Read(Row(new RectInt(x, y, 1, 1), 0, mip));

    public Color[] GetColors(RectInt block, int mip) => Get<Color>(block, mip, Floats);

    public Color32[] GetColors32(RectInt block, int mip) => Get<Color32>(block, mip, PixelLayout.Rgba32);

    public void Set(RectInt block, int mip, ReadOnlySpan<Color> colors) => Set(block, mip, MemoryMarshal.AsBytes(colors), Floats);

    public void Set(RectInt block, int mip, ReadOnlySpan<Color32> colors) =>
        Set(block, mip, MemoryMarshal.AsBytes(colors), PixelLayout.Rgba32);

    public void Set(RectInt block, int mip, ReadOnlySpan<byte> pixels, PixelLayout layout)
    {
        // CheckBlock runs before anything is written and gives the number of pixels in the block.
        // Surplus input is ignored, and a null array arrives as an empty span, so it fails the
        // count below.
        int needed = Shape.CheckBlock(block, mip);
        int given = pixels.Length / layout.BytesPerPixel;
        if (given < needed)
            throw new ArgumentException($"A {block.width}×{block.height} block takes {needed} colours, but {given} were given.");

        int stride = block.width * layout.BytesPerPixel;
        for (int row = 0; row < block.height; row++)
            layout.Convert(pixels.Slice(row * stride, stride), Shape.Layout, Row(block, row, mip));
    }

    /// <summary>Copies the largest level of another image to a place in this one's.</summary>
    public void Paste(PixelImage source, int x, int y) =>
        Set(new RectInt(x, y, source.Shape.Width, source.Shape.Height), 0, source.Level(0), source.Shape.Layout);

    public PixelImage Clone()
    {
        var copy = new PixelImage(Shape);
        Bytes.CopyTo(copy.Bytes, 0);
        return copy;
    }

    /// <summary>The same picture in another format, with other mip levels.</summary>
    public PixelImage Convert(PixelLayout layout, int mipCount)
    {
        // Only level 0 is converted; the smaller levels are then averaged from the converted one,
        // not taken from this image.
        var converted = new PixelImage(new ImageShape(Shape.Width, Shape.Height, layout, mipCount));
        converted.Paste(this, 0, 0);
        converted.GenerateMips();
        return converted;
    }

    public PixelImage Halve()
    {
        // A side of 1 stays 1, so 5×1 becomes 2×1.
        var half = new PixelImage(new ImageShape(Math.Max(1, Shape.Width / 2), Math.Max(1, Shape.Height / 2), Shape.Layout));
        Downsample(0, half.Bytes, half.Shape.AreaOf(0));
        return half;
    }

    public void GenerateMips()
    {
        // Each level is made from the one before it, so the order must be ascending.
        for (int mip = 1; mip < Shape.MipCount; mip++)
            Downsample(mip - 1, Level(mip), Shape.AreaOf(mip));
    }

    private T[] Get<T>(RectInt block, int mip, PixelLayout layout)
        where T : unmanaged
    {
        // T must have exactly the memory layout of a pixel in the given layout, because the array
        // is filled as raw bytes.
        var colors = new T[Shape.CheckBlock(block, mip)];
        for (int row = 0; row < block.height; row++)
            Shape.Layout.Convert(Row(block, row, mip), layout, MemoryMarshal.AsBytes(colors.AsSpan(row * block.width, block.width)));
        return colors;
    }

    private Span<byte> Row(RectInt block, int row, int mip)
    {
        int size = Shape.Layout.BytesPerPixel;
        return Level(mip).Slice(((block.y + row) * Shape.AreaOf(mip).width + block.x) * size, block.width * size);
    }

    private void Downsample(int mip, Span<byte> target, RectInt targetArea)
    {
        var layout = Shape.Layout;
        int size = layout.BytesPerPixel;
        var area = Shape.AreaOf(mip);
        ReadOnlySpan<byte> source = Level(mip);
        // Where a side is 1 there is no neighbour, so the offset is 0 and the pixel is averaged
        // with itself.
        int right = area.width > 1 ? size : 0;
        int above = area.height > 1 ? area.width * size : 0;
        for (int y = 0; y < targetArea.height; y++)
        {
            for (int x = 0; x < targetArea.width; x++)
            {
                // The source pixel is (2x, 2y): in a level 4 wide, target (1, 1) starts at pixel
                // (4 + 1) * 2 = 10, which is column 2 of row 2.
                var corner = source[((y * area.width + x) * 2 * size)..];
                layout.Average(corner, right, above, target[((y * targetArea.width + x) * size)..]);
            }
        }
    }
}
