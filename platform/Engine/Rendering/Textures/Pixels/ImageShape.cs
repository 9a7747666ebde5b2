/*
 * Holds the checked dimensions of an image and works out where its mip levels lie in one buffer,
 * largest level first. The constructor enforces the limits, and AreaOf, OffsetOf and CheckBlock
 * build on them.
 */
using System.Numerics;

namespace HostEngine.Rendering;

/// <summary>The size, format and mip count of an image, known to be within the engine's limits.</summary>
internal readonly record struct ImageShape
{
    private const int MaxBytes = 1 << 30;

    /// <param name="mipCount">-1 for the whole chain.</param>
    public ImageShape(int width, int height, PixelLayout layout, int mipCount = 1)
    {
        if (width is < 1 or > Texture.MaxSize || height is < 1 or > Texture.MaxSize)
            throw new ArgumentException($"A texture cannot be {width}×{height}: each side is from 1 to {Texture.MaxSize} pixels.");

        // Halving the longer side down to 1 sets the length: 300×200 gives 8 + 1 = 9 levels.
        int wholeChain = BitOperations.Log2((uint)Math.Max(width, height)) + 1;
        if (mipCount != -1 && (mipCount < 1 || mipCount > wholeChain))
            throw new ArgumentException($"A {width}×{height} texture has from 1 to {wholeChain} mip levels, not {mipCount}.");
        // Counts 4 or 16 bytes per pixel for the top level only, in long so the product cannot
        // overflow. 16384×16384 at 4 bytes is exactly 1 GiB and passes this test.
        if ((long)width * height * (layout.NeedsFloats ? 16 : 4) > MaxBytes)
            throw new ArgumentException($"A {width}×{height} texture of format {layout.Format} would take more than 1 GiB.");

        Width = width;
        Height = height;
        Layout = layout;
        MipCount = mipCount == -1 ? wholeChain : mipCount;
    }

    public int Width { get; }

    public int Height { get; }

    public PixelLayout Layout { get; }

    public int MipCount { get; }

    public int ByteCount => OffsetOf(MipCount);

    /// <summary>The whole of a mip level.</summary>
    public RectInt AreaOf(int mip)
    {
        // The casts turn a negative level into a huge number, so one comparison rejects both ends.
        if ((uint)mip >= (uint)MipCount)
            throw new ArgumentOutOfRangeException(nameof(mip), mip, $"The texture has {MipCount} mip levels.");

        return new RectInt(0, 0, Math.Max(1, Width >> mip), Math.Max(1, Height >> mip));
    }

    /// <summary>
    /// Adds up the levels before this one. For 4×2 at 4 bytes per pixel, level 2 starts at (8 + 2)
    /// × 4 = 40. Passing MipCount gives the length of the whole buffer, as ByteCount does.
    /// </summary>
    public int OffsetOf(int mip)
    {
        int pixels = 0;
        for (int level = 0; level < mip; level++)
            pixels += Math.Max(1, Width >> level) * Math.Max(1, Height >> level);
        return pixels * Layout.BytesPerPixel;
    }

    /// <summary>Throws unless the block lies inside the mip level, and returns its number of pixels.</summary>
    public int CheckBlock(RectInt block, int mip)
    {
        var area = AreaOf(mip);
        // The combined value is negative if any of the four is. With negatives ruled out,
        // subtracting the position cannot overflow, whereas adding it to a huge width could. An
        // empty block passes, even at the far edge, and counts 0 pixels.
        if ((block.x | block.y | block.width | block.height) < 0
            || block.width > area.width - block.x
            || block.height > area.height - block.y)
        {
            throw new ArgumentException(
                $"A {block.width}×{block.height} block at ({block.x}, {block.y}) is outside the {area.width}×{area.height} pixels.");
        }

        return block.width * block.height;
    }
}
