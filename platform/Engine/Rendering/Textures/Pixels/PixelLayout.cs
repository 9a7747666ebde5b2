/*
 * Describes how each supported texture format stores a pixel, and converts pixels between formats.
 * Of looks a format up in a fixed table, so there is one instance per format and layouts can be
 * compared by reference. Convert copies the bytes when both layouts are the same, reorders them
 * when both use a byte per channel, and otherwise goes through Color with Read and Write. Average
 * follows the same split between whole bytes and Color.
 */
using System.Buffers.Binary;
using HostEngine.Experimental.Rendering;
using static HostEngine.Experimental.Rendering.GraphicsFormat;

namespace HostEngine.Rendering;

/// <summary>Reads and writes one pixel of a texture format. Absent colour channels read 0, absent alpha 1; Alpha8 is white.</summary>
internal sealed class PixelLayout
{
    /// <summary>
    /// The letters give the channels in memory order, or from the highest bits down for a Word,
    /// where the numbers are their bit widths. RGBA32 must stay first, since Rgba32 takes entry 0
    /// and a search by graphics format returns the first match, which RGBA32 and ARGB32 share.
    /// </summary>
    private static readonly PixelLayout[] Supported =
    [
        new(TextureFormat.RGBA32, R8G8B8A8_UNorm, R8G8B8A8_SRGB, Encoding.Byte, "rgba"),
        new(TextureFormat.ARGB32, R8G8B8A8_UNorm, R8G8B8A8_SRGB, Encoding.Byte, "argb"),
        new(TextureFormat.BGRA32, B8G8R8A8_UNorm, B8G8R8A8_SRGB, Encoding.Byte, "bgra"),
        new(TextureFormat.RGB24, R8G8B8_UNorm, R8G8B8_SRGB, Encoding.Byte, "rgb"),
        new(TextureFormat.RG16, R8G8_UNorm, None, Encoding.Byte, "rg"),
        new(TextureFormat.R8, R8_UNorm, None, Encoding.Byte, "r"),
        new(TextureFormat.Alpha8, A8_UNorm, None, Encoding.Byte, "a"),
        new(TextureFormat.RGB565, R5G6B5_UNorm, None, Encoding.Word, "rgb", 5, 6, 5),
        new(TextureFormat.RGBA4444, R4G4B4A4_UNorm, None, Encoding.Word, "rgba", 4, 4, 4, 4),
        new(TextureFormat.ARGB4444, A4R4G4B4_UNorm, None, Encoding.Word, "argb", 4, 4, 4, 4),
        new(TextureFormat.R16, R16_UNorm, None, Encoding.Word, "r", 16),
        new(TextureFormat.RHalf, R16_SFloat, None, Encoding.Half, "r"),
        new(TextureFormat.RGHalf, R16G16_SFloat, None, Encoding.Half, "rg"),
        new(TextureFormat.RGBAHalf, R16G16B16A16_SFloat, None, Encoding.Half, "rgba"),
        new(TextureFormat.RFloat, R32_SFloat, None, Encoding.Single, "r"),
        new(TextureFormat.RGFloat, R32G32_SFloat, None, Encoding.Single, "rg"),
        new(TextureFormat.RGBAFloat, R32G32B32A32_SFloat, None, Encoding.Single, "rgba"),
    ];

    private readonly GraphicsFormat _linear;
    private readonly GraphicsFormat _gamma;
    private readonly Encoding _encoding;
    /// <summary>
    /// For each stored channel, its index in r, g, b, a: "bgra" gives 2, 1, 0, 3.
    /// </summary>
    private readonly int[] _channels;
    /// <summary>
    /// Filled for the Word encoding only, one width per channel.
    /// </summary>
    private readonly int[] _bits;

    private PixelLayout(
        TextureFormat format, GraphicsFormat linear, GraphicsFormat gamma, Encoding encoding, string channels, params int[] bits)
    {
        Format = format;
        _linear = linear;
        // A format without a gamma variant uses its linear one for both, so None is never matched
        // by a search, and IsLinear is true for such a format.
        _gamma = gamma == None ? linear : gamma;
        _encoding = encoding;
        _channels = [.. channels.Select(channel => "rgba".IndexOf(channel))];
        _bits = bits;
        BytesPerPixel = encoding switch
        {
            Encoding.Byte => channels.Length,
            Encoding.Word => 2,
            Encoding.Half => channels.Length * 2,
            _ => channels.Length * 4,
        };
    }

    /// <summary>
    /// The order matters: NeedsFloats takes everything from Half on as floating point.
    /// </summary>
    private enum Encoding
    {
        Byte,
        Word,
        Half,
        Single,
    }

    public static PixelLayout Rgba32 => Supported[0];

    public TextureFormat Format { get; }

    public int BytesPerPixel { get; }

    /// <summary>Whether eight bits a channel would lose range or precision.</summary>
    public bool NeedsFloats => _encoding >= Encoding.Half || Format == TextureFormat.R16;

    public static PixelLayout Of(TextureFormat format) =>
        Array.Find(Supported, layout => layout.Format == format)
        ?? throw new NotSupportedException($"The texture format {format} is not supported.");

    public static PixelLayout Of(GraphicsFormat format) =>
        Array.Find(Supported, layout => layout._linear == format || layout._gamma == format)
        ?? throw new NotSupportedException($"The graphics format {format} is not supported for two-dimensional textures.");

    public static bool IsLinear(GraphicsFormat format) => Of(format)._linear == format;

    public GraphicsFormat ToGraphicsFormat(bool linear) => linear ? _linear : _gamma;

    public Color Read(ReadOnlySpan<byte> pixel)
    {
        // Channels that the format lacks keep these starting values.
        float absent = Format == TextureFormat.Alpha8 ? 1 : 0;
        Span<float> rgba = [absent, absent, absent, 1];
        int shift = 16;
        for (int i = 0; i < _channels.Length; i++)
        {
            rgba[_channels[i]] = _encoding switch
            {
                Encoding.Byte => pixel[i] / 255f,
                Encoding.Word => ((BinaryPrimitives.ReadUInt16LittleEndian(pixel) >> (shift -= _bits[i])) & Top(i)) / (float)Top(i),
                Encoding.Half => (float)BinaryPrimitives.ReadHalfLittleEndian(pixel[(i * 2)..]),
                _ => BinaryPrimitives.ReadSingleLittleEndian(pixel[(i * 4)..]),
            };
        }

        return new Color(rgba[0], rgba[1], rgba[2], rgba[3]);
    }

    public void Write(Span<byte> pixel, Color color)
    {
        ReadOnlySpan<float> rgba = [color.r, color.g, color.b, color.a];
        int word = 0;
        for (int i = 0; i < _channels.Length; i++)
        {
            float value = rgba[_channels[i]];
            switch (_encoding)
            {
                case Encoding.Byte:
                    pixel[i] = (byte)Quantize(value, 255);
                    break;
                case Encoding.Word:
                    // Each channel pushes the earlier ones up, so the first ends in the highest
                    // bits, as Read expects. The word is stored on every pass, and only the last
                    // store holds all the channels.
                    word = (word << _bits[i]) | Quantize(value, Top(i));
                    BinaryPrimitives.WriteUInt16LittleEndian(pixel, (ushort)word);
                    break;
                case Encoding.Half:
                    // Floating-point channels are not clamped, so values above 1 or below 0 are
                    // kept.
                    BinaryPrimitives.WriteHalfLittleEndian(pixel[(i * 2)..], (Half)value);
                    break;
                default:
                    BinaryPrimitives.WriteSingleLittleEndian(pixel[(i * 4)..], value);
                    break;
            }
        }
    }

    /// <summary>Writes the mean of a square of four pixels: the first of the source, and those at the two byte offsets.</summary>
    public void Average(ReadOnlySpan<byte> source, int right, int above, Span<byte> target)
    {
        if (_encoding != Encoding.Byte)
        {
            // Packed and floating-point channels cannot be averaged byte by byte, so the four
            // pixels are decoded first.
            var sum = Read(source) + Read(source[right..]) + Read(source[above..]) + Read(source[(above + right)..]);
            Write(target, sum * 0.25f);
            return;
        }

        // Adding 2 before dividing by 4 rounds to the nearest: 10, 11, 11 and 11 give 45 / 4 = 11,
        // where plain division would give 10.
        for (int i = 0; i < BytesPerPixel; i++)
            target[i] = (byte)((source[i] + source[i + right] + source[i + above] + source[i + above + right] + 2) / 4);
    }

    /// <summary>Writes the pixels of <paramref name="source"/>, which are in this layout, in another.</summary>
    public void Convert(ReadOnlySpan<byte> source, PixelLayout other, Span<byte> target)
    {
        if (other == this)
        {
            source.CopyTo(target);
        }
        else if (_encoding == Encoding.Byte && other._encoding == Encoding.Byte)
        {
            ShuffleBytes(source, other, target);
        }
        else
        {
            for (int from = 0, to = 0; from < source.Length; from += BytesPerPixel, to += other.BytesPerPixel)
                other.Write(target[to..], Read(source[from..]));
        }
    }

    /// <summary>
    /// Clamps to 0 to 1 and rounds half up: 0.5 with a top of 255 gives 127.5 + 0.5 = 128.
    /// </summary>
    private static int Quantize(float value, int top) => (int)(Math.Clamp(value, 0, 1) * top + 0.5f);

    /// <summary>
    /// The largest value the channel can hold: 5 bits give 31.
    /// </summary>
    private int Top(int channel) => (1 << _bits[channel]) - 1;

    private void ShuffleBytes(ReadOnlySpan<byte> source, PixelLayout other, Span<byte> target)
    {
        int count = source.Length / BytesPerPixel;
        for (int to = 0; to < other.BytesPerPixel; to++)
        {
            // Gives -1 when the source lacks the channel, and the loop then writes the filler.
            int from = Array.IndexOf(_channels, other._channels[to]);
            // The filler follows the rule of Read: 255 for alpha, and for the colours of Alpha8,
            // otherwise 0. RGB24 to BGRA32 thus takes source bytes 2, 1 and 0, then 255.
            byte absent = other._channels[to] == 3 || Format == TextureFormat.Alpha8 ? byte.MaxValue : default;
            for (int i = 0; i < count; i++)
                target[i * other.BytesPerPixel + to] = from < 0 ? absent : source[i * BytesPerPixel + from];
        }
    }
}
