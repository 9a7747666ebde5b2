using UiKit.Utils;

namespace UiKit;

/// <summary>Which pixels of a picture can be touched: one bit each, row by row from the top, lowest bit first.</summary>
public class PixelHitTestData
{
    public int pixelWidth;

    /// <summary>Mask pixels for each pixel of the picture.</summary>
    public float scale;
    public byte[]? pixels;
    public int pixelsLength;
    public int pixelsOffset;

    /// <summary>Reads the width, the scale and the length-prefixed bits, which stay in the buffer's array.</summary>
    public void Load(ByteBuffer ba)
    {
        ArgumentNullException.ThrowIfNull(ba);

        var (width, factor, bits) = (ba.ReadInt(), ba.ReadFloat(), ba.ReadBuffer());
        (pixelWidth, scale, pixels, pixelsOffset, pixelsLength) = (width, factor, bits.buffer, bits.Offset, bits.length);
    }

    internal bool IsSet(float x, float y)
    {
        var (column, row) = ((int)MathF.Floor(x * scale), (int)MathF.Floor(y * scale));
        if (pixels is null || column < 0 || column >= pixelWidth || row < 0)
            return false;

        var (place, bit) = Math.DivRem((long)row * pixelWidth + column, 8);
        var index = pixelsOffset + place;
        return place < pixelsLength && index >= 0 && index < pixels.Length && (pixels[index] >> (int)bit & 1) != 0;
    }
}
