/*
 * Creates and edits a texture whose storage is laid out in full by its constructor, from a
 * StorageLayout that does not change afterwards. The shape picks the binding target, and with it
 * whether samples or a chain of mips are allocated. Later writes, sampler changes and mip
 * generation each bind the texture through Edit, on a unit set aside for editing, before they
 * touch it. Deleting it first detaches it from the framebuffers in use.
 */
using HostEngine.Rendering;
using Silk.NET.OpenGL;

namespace HostEngine.Desktop;

/// <summary>A texture object of any shape.</summary>
internal sealed unsafe class GlTexture : GlObject, IDeviceTexture
{
    private const GLEnum MirrorClampToEdge = (GLEnum)0x8743;
    private const GLEnum MaxAnisotropy = (GLEnum)0x84FE;

    /// <summary>
    /// The sampler last set on this texture, null before the first, so that repeated settings cost
    /// no calls.
    /// </summary>
    private SamplerState? _sampler;

    public GlTexture(OpenGlDevice device, in StorageLayout layout)
        : base(device, device.Gl.GenTexture())
    {
        Layout = layout;
        Target = layout.Shape switch
        {
            TextureShape.Flat => GLEnum.Texture2D,
            TextureShape.Cube => GLEnum.TextureCubeMap,
            TextureShape.Array => GLEnum.Texture2DArray,
            TextureShape.Volume => GLEnum.Texture3D,
            _ => layout.Layers > 1 ? GLEnum.Texture2DMultisampleArray : GLEnum.Texture2DMultisample,
        };
        // The allocation calls act on whatever is bound to the target, and a new name takes its
        // shape from its first binding.
        Edit();
        if (layout.Shape == TextureShape.Multisampled)
            AllocateSamples();
        else
            AllocateMips();
    }

    public StorageLayout Layout { get; }

    public GLEnum Target { get; }

    public void Write(int mip, RectInt area, ReadOnlySpan<byte> pixels, bool isFloat)
    {
        // The driver reads from a bare pointer, so a short span must be refused here. Four
        // channels take 16 bytes as floats and 4 as bytes: a 2 by 2 area needs 64 or 16. The long
        // arithmetic keeps large areas from overflowing.
        ArgumentOutOfRangeException.ThrowIfLessThan(pixels.Length, (long)area.width * area.height * (isFloat ? 16 : 4));
        Edit();
        var type = isFloat ? GLEnum.Float : GLEnum.UnsignedByte;
        Gl.TexSubImage2D(Target, mip, area.x, area.y, (uint)area.width, (uint)area.height, GLEnum.Rgba, type, pixels);
    }

    public void SetSampler(in SamplerState sampler)
    {
        // Multisampled textures have no sampler state in OpenGL, and setting it would be an error.
        if (_sampler == sampler || Layout.Shape == TextureShape.Multisampled)
            return;

        _sampler = sampler;
        Edit();
        var (magnify, minify) = sampler.Filter switch
        {
            FilterMode.Point => (GLEnum.Nearest, GLEnum.NearestMipmapNearest),
            FilterMode.Trilinear => (GLEnum.Linear, GLEnum.LinearMipmapLinear),
            _ => (GLEnum.Linear, GLEnum.LinearMipmapNearest),
        };
        Set(GLEnum.TextureMagFilter, magnify);
        // With a single mip the magnifying filter serves both ways, since there are no levels to
        // choose between.
        Set(GLEnum.TextureMinFilter, Layout.Mips > 1 ? minify : magnify);
        Set(GLEnum.TextureWrapS, Wrap(sampler.WrapU));
        Set(GLEnum.TextureWrapT, Wrap(sampler.WrapV));
        Set(GLEnum.TextureWrapR, Wrap(sampler.WrapW));
        Gl.TexParameter(Target, GLEnum.TextureLodBias, sampler.MipBias);
        // Kept within the chain: with 4 mips, a FirstMip of 6 becomes 3.
        Gl.TexParameter(Target, GLEnum.TextureBaseLevel, Math.Min(sampler.FirstMip, Layout.Mips - 1));
        // Anisotropy is an optional feature, so it is set only where the device has it. OpenGL
        // refuses values below 1.
        if (Device.HasAnisotropy)
            Gl.TexParameter(Target, MaxAnisotropy, Layout.Mips > 1 ? Math.Max(1f, sampler.Anisotropy) : 1f);
    }

    public void GenerateMips()
    {
        Edit();
        Gl.GenerateMipmap(Target);
    }

    protected override void Delete()
    {
        // Done while the name is still valid, since an attachment to a framebuffer would keep the
        // storage alive.
        Device.Framebuffers.Forget(this);
        Gl.DeleteTexture(Name);
    }

    /// <summary>
    /// Gives the sized format for storage; any format not listed is stored as Rgba8.
    /// </summary>
    private static GLEnum InternalFormatOf(StorageFormat format) => format switch
    {
        StorageFormat.R8 => GLEnum.R8,
        StorageFormat.Rg8 => GLEnum.RG8,
        StorageFormat.Rgb8 => GLEnum.Rgb8,
        StorageFormat.R16 => GLEnum.R16,
        StorageFormat.Rg16 => GLEnum.RG16,
        StorageFormat.Rgba16 => GLEnum.Rgba16,
        StorageFormat.RHalf => GLEnum.R16f,
        StorageFormat.RgHalf => GLEnum.RG16f,
        StorageFormat.RgbaHalf => GLEnum.Rgba16f,
        StorageFormat.RFloat => GLEnum.R32f,
        StorageFormat.RgFloat => GLEnum.RG32f,
        StorageFormat.RgbaFloat => GLEnum.Rgba32f,
        StorageFormat.Rgb10A2 => GLEnum.Rgb10A2,
        StorageFormat.Rg11B10 => GLEnum.R11fG11fB10f,
        StorageFormat.Srgba8 => GLEnum.Srgb8Alpha8,
        StorageFormat.Depth16 => GLEnum.DepthComponent16,
        StorageFormat.Depth24Stencil8 => GLEnum.Depth24Stencil8,
        _ => GLEnum.Rgba8,
    };

    /// <summary>
    /// Allocates the single level a multisampled texture has. The last argument asks for the same
    /// sample positions in every texel.
    /// </summary>
    private void AllocateSamples()
    {
        var format = InternalFormatOf(Layout.Format);
        var (samples, width, height) = ((uint)Layout.Samples, (uint)Layout.Width, (uint)Layout.Height);
        if (Layout.Layers > 1)
            Gl.TexImage3DMultisample(Target, samples, format, width, height, (uint)Layout.Layers, true);
        else
            Gl.TexImage2DMultisample(Target, samples, format, width, height, true);
    }

    /// <summary>
    /// Allocates each mip without filling it, so the contents are undefined until written or drawn
    /// to.
    /// </summary>
    private void AllocateMips()
    {
        var stored = (int)InternalFormatOf(Layout.Format);
        // No pixels are passed, yet OpenGL still checks that this pair suits the stored format:
        // depth formats reject a colour layout.
        var (format, type) = Layout.Format switch
        {
            StorageFormat.Depth16 => (GLEnum.DepthComponent, GLEnum.UnsignedShort),
            StorageFormat.Depth24Stencil8 => (GLEnum.DepthStencil, GLEnum.UnsignedInt248),
            _ => (GLEnum.Rgba, GLEnum.UnsignedByte),
        };
        for (var mip = 0; mip < Layout.Mips; mip++)
        {
            // Each level halves the size, rounded down but never below 1: a width of 5 gives 5, 2,
            // 1, 1.
            var width = (uint)Math.Max(1, Layout.Width >> mip);
            var height = (uint)Math.Max(1, Layout.Height >> mip);
            if (Layout.Shape is TextureShape.Array or TextureShape.Volume)
            {
                // A volume shrinks in depth along with its mips, while an array keeps its full
                // count of layers at every level.
                var layers = Layout.Shape == TextureShape.Volume ? Math.Max(1, Layout.Layers >> mip) : Layout.Layers;
                Gl.TexImage3D(Target, mip, stored, width, height, (uint)layers, 0, format, type, null);
                continue;
            }

            // The face targets of a cube are consecutive from positive X, so adding the face
            // number selects each one.
            var first = Layout.Shape == TextureShape.Cube ? GLEnum.TextureCubeMapPositiveX : Target;
            for (var face = 0; face < Layout.Layers; face++)
                Gl.TexImage2D(first + face, mip, stored, width, height, 0, format, type, null);
        }

        // The default maximum is far beyond the chain, which would leave the texture incomplete
        // for mipmapped filters.
        Gl.TexParameter(Target, GLEnum.TextureMaxLevel, Layout.Mips - 1);
    }

    /// <summary>
    /// Mirroring once falls back to repeated mirroring where the device lacks it; the two agree
    /// from -1 to 1.
    /// </summary>
    private GLEnum Wrap(TextureWrapMode mode) => mode switch
    {
        TextureWrapMode.Clamp => GLEnum.ClampToEdge,
        TextureWrapMode.Mirror => GLEnum.MirroredRepeat,
        TextureWrapMode.MirrorOnce => Device.HasMirrorOnce ? MirrorClampToEdge : GLEnum.MirroredRepeat,
        _ => GLEnum.Repeat,
    };

    private void Set(GLEnum parameter, GLEnum value) => Gl.TexParameter(Target, parameter, (int)value);

    /// <summary>
    /// Binds the texture for the calls that follow. It changes the active unit and does not restore
    /// it, so code that binds elsewhere must choose its unit itself, as GlProgram's setters do.
    /// </summary>
    private void Edit()
    {
        Gl.ActiveTexture(GLEnum.Texture0 + OpenGlDevice.EditingUnit);
        Gl.BindTexture(Target, Name);
    }
}
