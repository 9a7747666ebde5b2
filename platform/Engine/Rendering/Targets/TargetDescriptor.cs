using System.Numerics;

namespace HostEngine.Rendering;

/// <summary>Everything that decides the storage of a render texture. Temporary ones are pooled under it.</summary>
internal readonly record struct TargetDescriptor(int Width, int Height, int Depth, TargetFormat Format)
{
    private const int MaxLayers = 2048;
    private const long MaxBytes = 2L << 30;

    public TextureDimension Dimension { get; init; } = TextureDimension.Tex2D;

    public int VolumeDepth { get; init; } = 1;

    public int Samples { get; init; } = 1;

    public bool HasMips { get; init; }

    /// <summary>The most mip levels wanted; -1 for the whole chain.</summary>
    public int MipLimit { get; init; } = -1;

    public bool WantsStencil { get; init; }

    public bool HasColor => Format.Storage is not null;

    /// <summary>0, 16, or 24, which brings 8 bits of stencil.</summary>
    public int DepthBits => Depth > 16 || WantsStencil ? 24 : Depth > 0 || !HasColor ? 16 : 0;

    public int Layers => Dimension switch
    {
        TextureDimension.Cube => 6,
        TextureDimension.Tex2D => 1,
        _ => VolumeDepth,
    };

    public int Mips => HasMips && HasColor
        ? Math.Min(BitOperations.Log2((uint)Math.Max(Width, Height)) + 1, MipLimit > 0 ? MipLimit : int.MaxValue)
        : 1;

    public long Bytes
    {
        get
        {
            var pixels = (long)Width * Height * Layers;
            var resolved = Samples > 1 ? pixels * Format.Bytes : 0;
            var mips = Mips > 1 ? pixels * Format.Bytes / 3 : 0;
            return pixels * Samples * (Format.Bytes + (DepthBits == 24 ? 4 : DepthBits / 8)) + resolved + mips;
        }
    }

    /// <summary>Checks each setting by itself. They are changed one by one, so they need not yet fit together.</summary>
    public TargetDescriptor Checked()
    {
        if (Width is < 1 or > Texture.MaxSize || Height is < 1 or > Texture.MaxSize)
            throw new ArgumentException($"A render texture cannot be {Width} by {Height} pixels.");
        if (Depth is < 0 or > 32)
            throw new ArgumentException($"A depth buffer cannot have {Depth} bits.");
        if (Samples is not (1 or 2 or 4 or 8))
            throw new ArgumentException($"Anti-aliasing takes 1, 2, 4 or 8 samples, not {Samples}.");
        if (VolumeDepth is < 1 or > MaxLayers)
            throw new ArgumentException($"A render texture cannot have {VolumeDepth} layers.");
        if (Dimension is < TextureDimension.Tex2D or > TextureDimension.Tex2DArray)
            throw new ArgumentException($"A render texture cannot have the dimension {Dimension}.");
        return this;
    }

    /// <summary>Why no storage can be made of these settings, or null if it can.</summary>
    public string? Problem(DeviceLimits? limits)
    {
        if (Dimension == TextureDimension.Cube && Width != Height)
            return "the faces of a cube must be square";
        if (Dimension == TextureDimension.Tex3D && !HasColor)
            return "a volume cannot hold only depth";
        if (Bytes > MaxBytes)
            return $"it would take {Bytes >> 20} MiB";
        return Math.Max(Width, Height) > limits?.TextureSize || Layers > limits?.Layers ? "it is too large for the device" : null;
    }
}
