/*
 * Translates the public colour formats of render textures into the storage a device allocates,
 * using one static table. The Of overloads scan it from the top, by RenderTextureFormat or by
 * GraphicsFormat, and throw ArgumentException when no row fits. Several rows share a public name,
 * so their order decides the result and is part of the behaviour. A row with null storage has no
 * colour, which TargetDescriptor.HasColor tests, and its byte count feeds the memory estimate
 * there.
 */
using HostEngine.Experimental.Rendering;

namespace HostEngine.Rendering;

/// <summary>A colour format of render textures under both its public names, and what a device stores for it.</summary>
internal sealed record TargetFormat(
    RenderTextureFormat Format, GraphicsFormat Graphics, StorageFormat? Storage, int Bytes, bool IsSrgb = false)
{
    // The first match wins, in either direction. A format that devices lack is stored in the next wider one.
    private static readonly TargetFormat[] All =
    [
        new(RenderTextureFormat.ARGB32, GraphicsFormat.R8G8B8A8_UNorm, StorageFormat.Rgba8, 4),
        new(RenderTextureFormat.ARGB32, GraphicsFormat.R8G8B8A8_SRGB, StorageFormat.Srgba8, 4, IsSrgb: true),
        new(RenderTextureFormat.ARGB32, GraphicsFormat.R8G8B8_UNorm, StorageFormat.Rgb8, 4),
        new(RenderTextureFormat.ARGB32, GraphicsFormat.R8G8B8_SRGB, StorageFormat.Srgba8, 4, IsSrgb: true),
        new(RenderTextureFormat.BGRA32, GraphicsFormat.B8G8R8A8_UNorm, StorageFormat.Rgba8, 4),
        new(RenderTextureFormat.BGRA32, GraphicsFormat.B8G8R8A8_SRGB, StorageFormat.Srgba8, 4, IsSrgb: true),
        new(RenderTextureFormat.Depth, GraphicsFormat.None, null, 0),
        new(RenderTextureFormat.Shadowmap, GraphicsFormat.None, null, 0),
        new(RenderTextureFormat.ARGBHalf, GraphicsFormat.R16G16B16A16_SFloat, StorageFormat.RgbaHalf, 8),
        new(RenderTextureFormat.RGB565, GraphicsFormat.R5G6B5_UNorm, StorageFormat.Rgb8, 4),
        new(RenderTextureFormat.ARGB4444, GraphicsFormat.A4R4G4B4_UNorm, StorageFormat.Rgba8, 4),
        new(RenderTextureFormat.ARGB4444, GraphicsFormat.R4G4B4A4_UNorm, StorageFormat.Rgba8, 4),
        new(RenderTextureFormat.ARGB1555, GraphicsFormat.R8G8B8A8_UNorm, StorageFormat.Rgba8, 4),
        new(RenderTextureFormat.ARGB2101010, GraphicsFormat.R10G10B10A2_UNorm, StorageFormat.Rgb10A2, 4),
        new(RenderTextureFormat.ARGB64, GraphicsFormat.R16G16B16A16_UNorm, StorageFormat.Rgba16, 8),
        new(RenderTextureFormat.ARGBFloat, GraphicsFormat.R32G32B32A32_SFloat, StorageFormat.RgbaFloat, 16),
        new(RenderTextureFormat.RGFloat, GraphicsFormat.R32G32_SFloat, StorageFormat.RgFloat, 8),
        new(RenderTextureFormat.RGHalf, GraphicsFormat.R16G16_SFloat, StorageFormat.RgHalf, 4),
        new(RenderTextureFormat.RFloat, GraphicsFormat.R32_SFloat, StorageFormat.RFloat, 4),
        new(RenderTextureFormat.RHalf, GraphicsFormat.R16_SFloat, StorageFormat.RHalf, 2),
        new(RenderTextureFormat.R8, GraphicsFormat.R8_UNorm, StorageFormat.R8, 1),
        new(RenderTextureFormat.R16, GraphicsFormat.R16_UNorm, StorageFormat.R16, 2),
        new(RenderTextureFormat.RG16, GraphicsFormat.R8G8_UNorm, StorageFormat.Rg8, 2),
        new(RenderTextureFormat.RG32, GraphicsFormat.R16G16_UNorm, StorageFormat.Rg16, 4),
        new(RenderTextureFormat.RGB111110Float, GraphicsFormat.R11G11B10_UFloat, StorageFormat.Rg11B10, 4),
        new(RenderTextureFormat.ARGBInt, GraphicsFormat.R32G32B32A32_SFloat, StorageFormat.RgbaFloat, 16),
        new(RenderTextureFormat.RGInt, GraphicsFormat.R32G32_SFloat, StorageFormat.RgFloat, 8),
        new(RenderTextureFormat.RInt, GraphicsFormat.R32_SFloat, StorageFormat.RFloat, 4),
        new(RenderTextureFormat.RGBAUShort, GraphicsFormat.R32G32B32A32_SFloat, StorageFormat.RgbaFloat, 16),
        new(RenderTextureFormat.BGRA10101010_XR, GraphicsFormat.R16G16B16A16_SFloat, StorageFormat.RgbaHalf, 8),
        new(RenderTextureFormat.BGR101010_XR, GraphicsFormat.R16G16B16A16_SFloat, StorageFormat.RgbaHalf, 8),
    ];

    /// <summary>
    /// Relies on the first row being the linear ARGB32 one, so that row must stay on top.
    /// </summary>
    public static TargetFormat Standard => All[0];

    /// <summary>
    /// Picks the row for a format and colour space. ARGB32 with sRGB skips the first row and
    /// returns the second, stored as Srgba8, while Default and Linear both stop at the first.
    /// </summary>
    public static TargetFormat Of(RenderTextureFormat format, RenderTextureReadWrite readWrite = RenderTextureReadWrite.Default)
    {
        // The two default names have no rows in the table, so they must be replaced before the
        // search or they would end in the exception.
        format = format switch
        {
            RenderTextureFormat.Default => RenderTextureFormat.ARGB32,
            RenderTextureFormat.DefaultHDR => RenderTextureFormat.ARGBHalf,
            _ => format,
        };
        TargetFormat? found = null;
        foreach (var candidate in All)
        {
            if (candidate.Format != format)
                continue;
            // Default counts as not sRGB here, the same as Linear.
            if (candidate.IsSrgb == (readWrite == RenderTextureReadWrite.sRGB))
                return candidate;
            // Remembers the first row of the right format in case none has the wanted encoding.
            // ARGBHalf with sRGB ends up here: its only row is linear, and that row is returned
            // instead of an error.
            found ??= candidate;
        }

        // Every declared RenderTextureFormat has a row or was replaced above, so this throws only
        // for undeclared values such as 21.
        return found ?? throw Unsupported(format);
    }

    /// <summary>
    /// Goes by the graphics name alone, so a name shared by several rows yields the topmost.
    /// R8G8B8A8_UNorm gives ARGB32 rather than ARGB1555, and None gives Depth rather than
    /// Shadowmap. A format without a row, such as A8_UNorm, throws.
    /// </summary>
    public static TargetFormat Of(GraphicsFormat format)
    {
        foreach (var candidate in All)
        {
            if (candidate.Graphics == format)
                return candidate;
        }

        throw Unsupported(format);
    }

    public static TargetFormat Of(DefaultFormat format) => format switch
    {
        DefaultFormat.LDR => Standard,
        DefaultFormat.HDR => Of(RenderTextureFormat.DefaultHDR),
        _ => throw Unsupported(format),
    };

    /// <summary>
    /// Takes any enum, so the message can name both the type and the value, whichever overload
    /// failed.
    /// </summary>
    private static ArgumentException Unsupported(Enum format) =>
        new($"A render texture cannot have the {format.GetType().Name} {format}.", nameof(format));
}
