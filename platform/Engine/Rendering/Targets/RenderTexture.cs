/*
 * Pairs a TargetDescriptor, which says how a drawable texture is laid out, with device storage
 * made from it on demand. Constructors and setters only shape the descriptor; EnsureCreated checks
 * it against the device's limits and makes the storage, after which Change refuses a different
 * layout until Release. The GetTemporary overloads borrow textures from the render module's
 * Temporaries, and ReleaseTemporary gives them back.
 */
using System.Numerics;
using HostEngine.Experimental.Rendering;
using HostEngine.Rendering;

namespace HostEngine;

/// <summary>A texture that can be drawn to. Its storage is made on first use; from then on its layout is fixed.</summary>
public class RenderTexture : Texture
{
    /// <summary>
    /// Holds only descriptors that have gone through Checked, both at construction and in Change.
    /// </summary>
    private TargetDescriptor _descriptor;
    /// <summary>
    /// Not the same as having storage: without a device EnsureCreated sets this while
    /// DeviceResource stays null.
    /// </summary>
    private bool _isCreated;

    /// <summary>
    /// Takes over the layout, the sampler and two settings, but no pixels; the new texture has no
    /// storage until its first use.
    /// </summary>
    public RenderTexture(RenderTexture textureToCopy)
        : this(Arguments.Live(textureToCopy)._descriptor)
    {
        CopySamplerFrom(textureToCopy);
        autoGenerateMips = textureToCopy.autoGenerateMips;
        bindTextureMS = textureToCopy.bindTextureMS;
    }

    public RenderTexture(int width, int height, int depth)
        : this(width, height, depth, RenderTextureFormat.Default)
    {
    }

    public RenderTexture(int width, int height, int depth, DefaultFormat format)
        : this(new TargetDescriptor(width, height, depth, TargetFormat.Of(format)))
    {
    }

    public RenderTexture(int width, int height, int depth, GraphicsFormat format)
        : this(new TargetDescriptor(width, height, depth, TargetFormat.Of(format)))
    {
    }

    public RenderTexture(int width, int height, int depth, GraphicsFormat format, int mipCount)
        : this(WithMips(new TargetDescriptor(width, height, depth, TargetFormat.Of(format)), mipCount))
    {
    }

    public RenderTexture(int width, int height, int depth, RenderTextureFormat format)
        : this(width, height, depth, format, RenderTextureReadWrite.Default)
    {
    }

    public RenderTexture(int width, int height, int depth, RenderTextureFormat format, RenderTextureReadWrite readWrite)
        : this(new TargetDescriptor(width, height, depth, TargetFormat.Of(format, readWrite)))
    {
    }

    public RenderTexture(int width, int height, int depth, RenderTextureFormat format, int mipCount)
        : this(WithMips(new TargetDescriptor(width, height, depth, TargetFormat.Of(format)), mipCount))
    {
    }

    internal RenderTexture(TargetDescriptor descriptor)
        : this(descriptor.Checked(), TextureWrapMode.Clamp)
    {
    }

    // Apart from the one above, so that a refused descriptor never becomes an engine object.
    private RenderTexture(TargetDescriptor descriptor, TextureWrapMode wrap)
    {
        _descriptor = descriptor;
        wrapMode = wrap;
    }

    /// <summary>
    /// The target of immediate drawing and of <see cref="Texture2D.ReadPixels(Rect, int, int)"/>; null is the screen.
    /// </summary>
    public static RenderTexture? active
    {
        // The second test turns a destroyed target into null, so it reads as the screen.
        get => RenderModule.Current.Context.State.Target is { } target && target ? target : null;
        set
        {
            // Comes before the state changes: if the storage cannot be made, this throws and the
            // former target stays active.
            value?.EnsureCreated();
            ref var state = ref RenderModule.Current.Context.State;
            // Layer and viewport applied to the former target, so they go back to the first layer
            // and no viewport.
            state = state with { Target = value, Layer = 0, Viewport = null };
        }
    }

    public override int width
    {
        get => Descriptor.Width;
        set => Change(Descriptor with { Width = value });
    }

    public override int height
    {
        get => Descriptor.Height;
        set => Change(Descriptor with { Height = value });
    }

    public override TextureDimension dimension
    {
        get => Descriptor.Dimension;
        set => Change(Descriptor with { Dimension = value });
    }

    public new GraphicsFormat graphicsFormat
    {
        get => Descriptor.Format.Graphics;
        set => Change(Descriptor with { Format = TargetFormat.Of(value) });
    }

    public RenderTextureFormat format
    {
        get => Descriptor.Format.Format;
        // A texture that is sRGB now asks for sRGB in the new format too; otherwise the enum's
        // default value is passed.
        set => Change(Descriptor with { Format = TargetFormat.Of(value, sRGB ? RenderTextureReadWrite.sRGB : default) });
    }

    public bool sRGB => Descriptor.Format.IsSrgb;

    /// <summary>The bits of the depth buffer: 0, 16 or 24. With 24 there is a stencil.</summary>
    public int depth
    {
        // What is set is the requested Depth, and what is read is the DepthBits that the
        // descriptor makes of it, so the two can differ.
        get => Descriptor.DepthBits;
        set => Change(Descriptor with { Depth = value });
    }

    /// <summary>Any format but none asks for an 8-bit stencil.</summary>
    public GraphicsFormat stencilFormat
    {
        // Only the wish for a stencil is stored, so reading gives R8_UNorm whichever format was
        // set.
        get => Descriptor.WantsStencil ? GraphicsFormat.R8_UNorm : GraphicsFormat.None;
        set => Change(Descriptor with { WantsStencil = value != GraphicsFormat.None });
    }

    public bool useMipMap
    {
        get => Descriptor.HasMips;
        set => Change(Descriptor with { HasMips = value });
    }

    public bool autoGenerateMips { get; set; } = true;

    public int volumeDepth
    {
        get => Descriptor.VolumeDepth;
        set => Change(Descriptor with { VolumeDepth = value });
    }

    public int antiAliasing
    {
        get => Descriptor.Samples;
        set => Change(Descriptor with { Samples = value });
    }

    /// <summary>
    /// Keeps the samples for a shader to read, and leaves resolving to <see cref="ResolveAntiAliasedSurface()"/>.
    /// </summary>
    public bool bindTextureMS { get; set; }

    /// <summary>Setting it rounds the size up to powers of two.</summary>
    public bool isPowerOfTwo
    {
        // Both sides have to be powers of two. Setting true turns 300×200 into 512×256 and leaves
        // a side of 64 alone; setting false changes nothing.
        get => BitOperations.IsPow2(width) && BitOperations.IsPow2(height);
        set
        {
            if (value)
                Change(Descriptor with { Width = Mathf.NextPowerOfTwo(width), Height = Mathf.NextPowerOfTwo(height) });
        }
    }

    [Inert(InertReasons.Stereo)]
    public VRTextureUsage vrUsage { get; set; }

    [Inert("Desktop devices keep every target in memory.")]
    public RenderTextureMemoryless memorylessMode { get; set; }

    [Inert(InertReasons.RandomWrite)]
    public bool enableRandomWrite { get; set; }

    [Inert(InertReasons.DynamicResolution)]
    public bool useDynamicScale { get; set; }

    /// <summary>
    /// The public properties of the layout go through here and so throw on a destroyed texture.
    /// MipCount and MemoryBytes read the field and still answer.
    /// </summary>
    internal TargetDescriptor Descriptor
    {
        get
        {
            ThrowIfDestroyed();
            return _descriptor;
        }
    }

    /// <summary>
    /// graphicsFormat hides the member of Texture instead of overriding it; this override gives
    /// code that holds a plain Texture the same format.
    /// </summary>
    internal override GraphicsFormat PixelFormat => graphicsFormat;

    internal override int MipCount => _descriptor.Mips;

    /// <summary>
    /// Counts nothing before creation. Afterwards it is the descriptor's figure, even where no
    /// device was there to make storage.
    /// </summary>
    internal override long MemoryBytes => _isCreated ? _descriptor.Bytes : 0;

    /// <summary>
    /// The cast holds because EnsureCreated fills DeviceResource with nothing but a TargetStorage.
    /// </summary>
    private TargetStorage? Storage => (TargetStorage?)DeviceResource;

    /// <summary>Whether a render texture, or the screen for null, has a stencil.</summary>
    public static bool SupportsStencil(RenderTexture? rt) => rt is null || rt.depth == 24;

    /// <summary>
    /// Each shorter overload adds one default and calls the next longer one, down to the full list,
    /// which calls Rent. The defaults on this path are no depth buffer, the default format and
    /// read-write mode, one sample, and none or false for the rest.
    /// </summary>
    public static RenderTexture GetTemporary(int width, int height) => GetTemporary(width, height, 0);

    public static RenderTexture GetTemporary(int width, int height, int depthBuffer) =>
        GetTemporary(width, height, depthBuffer, RenderTextureFormat.Default);

    public static RenderTexture GetTemporary(int width, int height, int depthBuffer, RenderTextureFormat format) =>
        GetTemporary(width, height, depthBuffer, format, RenderTextureReadWrite.Default);

    public static RenderTexture GetTemporary(
        int width, int height, int depthBuffer, RenderTextureFormat format, RenderTextureReadWrite readWrite) =>
        GetTemporary(width, height, depthBuffer, format, readWrite, 1);

    public static RenderTexture GetTemporary(
        int width, int height, int depthBuffer, RenderTextureFormat format, RenderTextureReadWrite readWrite, int antiAliasing) =>
        GetTemporary(width, height, depthBuffer, format, readWrite, antiAliasing, RenderTextureMemoryless.None);

    public static RenderTexture GetTemporary(
        int width, int height, int depthBuffer, RenderTextureFormat format, RenderTextureReadWrite readWrite, int antiAliasing,
        RenderTextureMemoryless memorylessMode) =>
        GetTemporary(width, height, depthBuffer, format, readWrite, antiAliasing, memorylessMode, VRTextureUsage.None);

    public static RenderTexture GetTemporary(
        int width, int height, int depthBuffer, RenderTextureFormat format, RenderTextureReadWrite readWrite, int antiAliasing,
        RenderTextureMemoryless memorylessMode, VRTextureUsage vrUsage) =>
        GetTemporary(width, height, depthBuffer, format, readWrite, antiAliasing, memorylessMode, vrUsage, false);

    public static RenderTexture GetTemporary(
        int width, int height, int depthBuffer, RenderTextureFormat format, RenderTextureReadWrite readWrite, int antiAliasing,
        RenderTextureMemoryless memorylessMode, VRTextureUsage vrUsage, bool useDynamicScale) =>
        Rent(
            new(width, height, depthBuffer, TargetFormat.Of(format, readWrite)), antiAliasing, memorylessMode, vrUsage, useDynamicScale);

    /// <summary>
    /// A second chain of the same shape for a GraphicsFormat, which has no read-write step.
    /// </summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer, GraphicsFormat format) =>
        GetTemporary(width, height, depthBuffer, format, 1);

    public static RenderTexture GetTemporary(int width, int height, int depthBuffer, GraphicsFormat format, int antiAliasing) =>
        GetTemporary(width, height, depthBuffer, format, antiAliasing, RenderTextureMemoryless.None);

    public static RenderTexture GetTemporary(
        int width, int height, int depthBuffer, GraphicsFormat format, int antiAliasing,
        RenderTextureMemoryless memorylessMode) =>
        GetTemporary(width, height, depthBuffer, format, antiAliasing, memorylessMode, VRTextureUsage.None);

    public static RenderTexture GetTemporary(
        int width, int height, int depthBuffer, GraphicsFormat format, int antiAliasing, RenderTextureMemoryless memorylessMode,
        VRTextureUsage vrUsage) =>
        GetTemporary(width, height, depthBuffer, format, antiAliasing, memorylessMode, vrUsage, false);

    public static RenderTexture GetTemporary(
        int width, int height, int depthBuffer, GraphicsFormat format, int antiAliasing, RenderTextureMemoryless memorylessMode,
        VRTextureUsage vrUsage, bool useDynamicScale) =>
        Rent(new(width, height, depthBuffer, TargetFormat.Of(format)), antiAliasing, memorylessMode, vrUsage, useDynamicScale);

    public static void ReleaseTemporary(RenderTexture? temp)
    {
        // Null and destroyed textures are passed over in silence. A texture that the pool does not
        // take back is logged instead of thrown, so clean-up code can carry on.
        if (temp && !RenderModule.Current.Temporaries.Return(temp))
            Debug.LogError($"Render texture '{temp.name}' was not borrowed with GetTemporary, or is already back.", temp);
    }

    /// <summary>Makes the storage now. If it cannot be made, logs why and returns false.</summary>
    public bool Create()
    {
        // EnsureCreated would throw for the same problem; asking first turns that into a log entry
        // and false. Without a device the limits are null, and the descriptor is checked without
        // them.
        if (_isCreated || Descriptor.Problem(RenderModule.ActiveDevice?.Limits) is not { } problem)
        {
            EnsureCreated();
            return true;
        }

        Debug.LogError(CannotCreate(problem), this);
        return false;
    }

    public bool IsCreated() => _isCreated;

    /// <summary>Frees the storage. The texture can be changed again, and gets new storage when next used.</summary>
    public void Release()
    {
        // Does nothing when there is no storage, so releasing twice, or before first use, is
        // harmless.
        DeviceResource?.Dispose();
        DeviceResource = null;
        // Cleared even if no storage existed, since this flag alone makes Change refuse a new
        // layout.
        _isCreated = false;
    }

    /// <summary>
    /// Makes the storage if need be; the result is zero without a device.
    /// </summary>
    public IntPtr GetNativeDepthBufferPtr() => EnsureCreated()?.NativeHandle(1) ?? 0;

    /// <summary>
    /// Acts only on storage that exists: a texture not yet used is not created by this.
    /// </summary>
    public void DiscardContents() => DiscardContents(discardColor: true, discardDepth: true);

    /// <summary>Leaves the colour transparent black, the depth at its farthest and the stencil zero.</summary>
    public void DiscardContents(bool discardColor, bool discardDepth) => Storage?.Discard(discardColor, discardDepth);

    [Inert("Desktop devices keep every target in memory.")]
    public void MarkRestoreExpected()
    {
    }

    /// <summary>
    /// Makes the storage if need be, and does nothing without a device.
    /// </summary>
    public void ResolveAntiAliasedSurface() => EnsureCreated()?.Resolve();

    /// <summary>Resolves into another render texture of the same size, or into this one for null.</summary>
    public void ResolveAntiAliasedSurface(RenderTexture? target)
    {
        // Checked first, so that an unsuitable target throws before anything is resolved.
        CheckResolveTarget(target);
        ResolveAntiAliasedSurface();
        // For null or this texture itself the condition fails at once and the resolve above is
        // all. Otherwise the layers are copied one by one; the check has made sure that both
        // textures have the same number.
        for (var layer = 0; target is not null && target != this && layer < _descriptor.Layers; layer++)
            RenderModule.ActivePainter?.Copy(this, layer, DrawState.AreaOf(this), target, layer, default);
    }

    public void GenerateMips()
    {
        // Throws before the storage is made, so a refused call leaves the layout open to change.
        CheckHasMips();
        EnsureCreated()?.GenerateMips();
    }

    public void SetGlobalShaderProperty(string propertyName) => Shader.SetGlobalTexture(propertyName, this);

    /// <summary>
    /// Unrolls this cube by longitude and latitude: the left eye into the upper half, the right into the lower.
    /// </summary>
    public void ConvertToEquirect(
        RenderTexture equirect, Camera.SingleOrStereoscopicEye eye = Camera.SingleOrStereoscopicEye.Single)
    {
        if (dimension != TextureDimension.Cube)
            throw new InvalidOperationException("Only a cube can be converted to an equirectangular picture.");
        if (Arguments.Live(equirect).dimension != TextureDimension.Tex2D)
            throw new ArgumentException("An equirectangular picture is flat.", nameof(equirect));

        // Rounds down, and the left eye takes the remainder: a height of 5 gives the right eye
        // rows 0 and 1 and the left eye rows 2 to 4, so no row is left out.
        var half = equirect.height / 2;
        var area = eye switch
        {
            Camera.SingleOrStereoscopicEye.Left => new RectInt(0, half, equirect.width, equirect.height - half),
            Camera.SingleOrStereoscopicEye.Right => new RectInt(0, 0, equirect.width, half),
            _ => DrawState.AreaOf(equirect),
        };
        // Without a painter nothing happens, and the material is not even looked up.
        RenderModule.ActivePainter?.Blitter.Blit(
            this, equirect, ShaderModule.Current.MaterialOf(BuiltinShaders.Equirect), 0, area);
    }

    internal void CheckHasMips()
    {
        if (!useMipMap)
            throw new InvalidOperationException($"Render texture '{name}' has no mips.");
    }

    internal void CheckResolveTarget(RenderTexture? target)
    {
        // Null passes, as it means resolving in place. The layer count is compared along with the
        // size because the copy runs over the layers of this texture and uses the same index in
        // the target.
        if (target is not null && (target.width, target.height, target.Descriptor.Layers) != (width, height, Descriptor.Layers))
            throw new ArgumentException("A render texture can only be resolved into one of its own size.", nameof(target));
    }

    /// <summary>The storage, made if need be; null without a device.</summary>
    internal TargetStorage? EnsureCreated()
    {
        // Existing storage is returned without another check, as its layout cannot have changed
        // since it was made.
        if (Storage is { } storage)
            return storage;

        var painter = RenderModule.ActivePainter;
        // Runs without a device too, with null limits, so a layout that is faulty in itself is
        // refused there as well.
        if (Descriptor.Problem(painter?.Device.Limits) is { } problem)
            throw new InvalidOperationException(CannotCreate(problem));

        // If making the storage throws, _isCreated is still false and the layout can be corrected.
        DeviceResource = painter is null ? null : new TargetStorage(this, painter);
        // Set without a device too, so that the layout becomes fixed at the same point either way.
        // As Storage is still null then, a later call tries again and makes the storage once there
        // is a painter.
        _isCreated = true;
        return Storage;
    }

    protected override Object CreateCopy() => new RenderTexture(this);

    protected override void OnDestroyed()
    {
        Release();
        // The render module is only asked for while the engine runs. Forget takes the texture off
        // the books of the pool, which must not hand out a destroyed one.
        if (EngineRuntime.IsRunning)
            RenderModule.Current.Temporaries.Forget(this);
    }

    /// <summary>
    /// A negative count or one above 1 turns mips on, while 0 and 1 leave the base level alone. The
    /// count itself goes into MipLimit: 4 gives HasMips with a limit of 4, and -1 gives HasMips
    /// with -1.
    /// </summary>
    private static TargetDescriptor WithMips(TargetDescriptor descriptor, int mipCount) =>
        descriptor with { HasMips = mipCount is < 0 or > 1, MipLimit = mipCount };

    private static RenderTexture Rent(
        TargetDescriptor descriptor, int samples, RenderTextureMemoryless memorylessMode, VRTextureUsage vrUsage,
        bool useDynamicScale)
    {
        // The sample count belongs to the descriptor by which the pool is asked. The three
        // settings below do not, so they are assigned at every rental, lest values of a former
        // borrower remain.
        var texture = RenderModule.Current.Temporaries.Rent(descriptor with { Samples = samples });
        texture.memorylessMode = memorylessMode;
        texture.vrUsage = vrUsage;
        texture.useDynamicScale = useDynamicScale;
        return texture;
    }

    private string CannotCreate(string problem) => $"Render texture '{name}' cannot be created: {problem}.";

    private void Change(TargetDescriptor changed)
    {
        // Descriptors compare by value, so assigning what a property already holds is allowed even
        // after creation.
        if (_isCreated && changed != _descriptor)
            throw new InvalidOperationException(
                $"Render texture '{name}' has its storage and cannot be changed: release it first.");
        // If Checked refuses the change, the assignment does not take place and the old layout
        // stays.
        _descriptor = changed.Checked();
    }
}
