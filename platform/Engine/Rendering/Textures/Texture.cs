/*
 * Holds the sampling settings of a texture and combines them with the engine-wide limits kept in
 * TextureModule. The public properties read and replace one SamplerState, which keeps what scripts
 * asked for; Sampler works out what the device gets each time it is read, so a changed limit takes
 * effect without touching any texture. Subclasses supply the size, format and mip count, and raise
 * updateCount when their drawn content changes. The device resource belongs to the texture and is
 * disposed with it.
 */
using HostEngine.Experimental.Rendering;
using HostEngine.Rendering;

namespace HostEngine;

/// <summary>What all kinds of texture share: a size, the way they are sampled, and the engine-wide settings.</summary>
public abstract class Texture : Object
{
    internal const int MaxSize = 16384;
    internal const int MaxAnisotropy = 16;
    internal const int DefaultForcedAnisotropy = 8;
    private protected const string NoStreaming = "Textures are not streamed: every mip level is always loaded.";

    /// <summary>As a mip count: the whole chain.</summary>
    public static readonly int GenerateAllMips = -1;

    /// <summary>
    /// The values as set, before any limit. FirstMip stays 0 here and is only filled in by Sampler.
    /// </summary>
    private SamplerState _sampler = new(FilterMode.Bilinear, default, default, default, Anisotropy: 1, MipBias: 0, FirstMip: 0);

    /// <summary>How many of the largest mip levels are left out when textures are drawn.</summary>
    public static int masterTextureLimit
    {
        get => TextureModule.Current.MasterLimit;
        // Negative values become 0. There is no upper bound here, because Sampler caps the limit
        // by each texture's own mip count.
        set => TextureModule.Current.MasterLimit = Math.Max(0, value);
    }

    public static AnisotropicFiltering anisotropicFiltering
    {
        get => TextureModule.Current.Anisotropy;
        set => TextureModule.Current.Anisotropy = value;
    }

    /// <summary>The bytes that the pixels of all textures take.</summary>
    public static ulong totalTextureMemory => (ulong)FindObjectsOfType<Texture>().Sum(texture => texture.MemoryBytes);

    /// <summary>
    /// With every mip level loaded, the desired, target, current and non-streamed amounts are all
    /// the total.
    /// </summary>
    public static ulong desiredTextureMemory => totalTextureMemory;

    public static ulong targetTextureMemory => totalTextureMemory;

    public static ulong currentTextureMemory => totalTextureMemory;

    public static ulong nonStreamingTextureMemory => totalTextureMemory;

    public static ulong nonStreamingTextureCount => (ulong)FindObjectsOfType<Texture>().Length;

    [Inert(NoStreaming)]
    public static ulong streamingMipmapUploadCount => 0;

    [Inert(NoStreaming)]
    public static ulong streamingRendererCount => 0;

    [Inert(NoStreaming)]
    public static ulong streamingTextureCount => 0;

    [Inert(NoStreaming)]
    public static ulong streamingTexturePendingLoadCount => 0;

    [Inert(NoStreaming)]
    public static ulong streamingTextureLoadingCount => 0;

    [Inert(NoStreaming)]
    public static bool streamingTextureForceLoadAll { get => TextureModule.Settings.ForceLoadAll; set => TextureModule.Settings.ForceLoadAll = value; }

    [Inert(NoStreaming)]
    public static bool streamingTextureDiscardUnusedMips { get => TextureModule.Settings.DiscardUnusedMips; set => TextureModule.Settings.DiscardUnusedMips = value; }

    [Inert("The graphics context belongs to the main thread.")]
    public static bool allowThreadedTextureCreation { get => TextureModule.Settings.ThreadedCreation; set => TextureModule.Settings.ThreadedCreation = value; }

    /// <summary>
    /// A subclass such as Texture2D overrides only the getter, so setting the size still comes here
    /// and throws.
    /// </summary>
    public virtual int width
    {
        get => 0;
        set => throw FixedAtCreation(nameof(width));
    }

    public virtual int height
    {
        get => 0;
        set => throw FixedAtCreation(nameof(height));
    }

    public virtual TextureDimension dimension
    {
        get => TextureDimension.Tex2D;
        set => throw FixedAtCreation(nameof(dimension));
    }

    public GraphicsFormat graphicsFormat => PixelFormat;

    public virtual bool isReadable => false;

    public int mipmapCount => MipCount;

    /// <summary>
    /// The size of one pixel in texture coordinates: 256×128 gives (1/256, 1/128). A width or
    /// height of 0 gives infinity.
    /// </summary>
    public Vector2 texelSize => new(1f / width, 1f / height);

    /// <summary>Counts the changes of the drawn content.</summary>
    public uint updateCount { get; private set; }

    /// <summary>Reads the mode of u; sets that of all three axes.</summary>
    public TextureWrapMode wrapMode
    {
        get => wrapModeU;
        // Known throws before the assignment, so an undefined mode leaves all three axes as they
        // were.
        set => _sampler = Settings with { WrapU = Known(value), WrapV = Known(value), WrapW = Known(value) };
    }

    public TextureWrapMode wrapModeU
    {
        get => Settings.WrapU;
        set => _sampler = Settings with { WrapU = Known(value) };
    }

    public TextureWrapMode wrapModeV
    {
        get => Settings.WrapV;
        set => _sampler = Settings with { WrapV = Known(value) };
    }

    public TextureWrapMode wrapModeW
    {
        get => Settings.WrapW;
        set => _sampler = Settings with { WrapW = Known(value) };
    }

    public FilterMode filterMode
    {
        get => Settings.Filter;
        set => _sampler = Settings with { Filter = Known(value) };
    }

    /// <summary>1 to 16; 0 keeps anisotropic filtering off even where it is forced.</summary>
    public int anisoLevel
    {
        get => Settings.Anisotropy;
        // Out-of-range levels are pulled in rather than refused: -3 becomes 0 and 40 becomes 16.
        set => _sampler = Settings with { Anisotropy = Math.Clamp(value, 0, MaxAnisotropy) };
    }

    public float mipMapBias
    {
        get => Settings.MipBias;
        // NaN and the infinities become 0, so the stored bias is always a finite number.
        set => _sampler = Settings with { MipBias = float.IsFinite(value) ? value : 0 };
    }

    /// <summary>
    /// Owned by this texture: OnDestroyed disposes it.
    /// </summary>
    internal IDeviceResource? DeviceResource { get; set; }

    internal abstract GraphicsFormat PixelFormat { get; }

    internal virtual int MipCount => 1;

    /// <summary>
    /// Counts four bytes a pixel and a single level; a subclass with other storage overrides it.
    /// </summary>
    internal virtual long MemoryBytes => 4L * width * height;

    internal SamplerState Sampler
    {
        get
        {
            var limits = TextureModule.Current;
            // Forcing raises the level but never lowers it: with a forced level of 8, 2 becomes 8
            // and 12 stays 12. A texture set to 0 skips the forced case.
            int level = limits.Anisotropy switch
            {
                AnisotropicFiltering.Disable => 1,
                AnisotropicFiltering.ForceEnable when _sampler.Anisotropy > 0 => Math.Max(_sampler.Anisotropy, limits.ForcedAnisotropy),
                _ => _sampler.Anisotropy,
            };
            return _sampler with
            {
                Anisotropy = Math.Clamp(level, 1, limits.HighestAnisotropy),
                FirstMip = Math.Min(limits.MasterLimit, MipCount - 1),
            };
        }
    }

    /// <summary>
    /// Passes through Alive, which the public properties rely on for their check of the texture's
    /// state.
    /// </summary>
    private SamplerState Settings => Alive(_sampler);

    /// <summary>Sets the level that forced filtering gives at least, and the highest of all. Below 1 means the default.</summary>
    public static void SetGlobalAnisotropicFilteringLimits(int forcedMin, int globalMax)
    {
        // The forced level is not capped here, since Sampler caps it at the highest. Arguments of
        // 0 and 0 give 8 and 16.
        TextureModule.Current.ForcedAnisotropy = forcedMin < 1 ? DefaultForcedAnisotropy : forcedMin;
        TextureModule.Current.HighestAnisotropy = globalMax < 1 ? MaxAnisotropy : Math.Min(globalMax, MaxAnisotropy);
    }

    [Inert(NoStreaming)]
    public static void SetStreamingTextureMaterialDebugProperties()
    {
    }

    /// <summary>The device's name for the texture; 0 without a device.</summary>
    public nint GetNativeTexturePtr()
    {
        ThrowIfDestroyed();
        // Without an active painter there is nothing to publish to, and the result is 0.
        return RenderModule.ActivePainter?.Textures.Publish(this) ?? 0;
    }

    public void IncrementUpdateCount()
    {
        ThrowIfDestroyed();
        updateCount++;
    }

    /// <summary>
    /// Copies the settings as set, not the limited ones, so the copy goes on following the
    /// engine-wide limits.
    /// </summary>
    private protected void CopySamplerFrom(Texture other) => _sampler = other._sampler;

    /// <summary>
    /// An override must call this as well, or the device resource is not disposed.
    /// </summary>
    protected override void OnDestroyed()
    {
        DeviceResource?.Dispose();
        DeviceResource = null;
    }

    /// <summary>
    /// Refuses numbers cast to an enum that has no member with that value.
    /// </summary>
    private static T Known<T>(T value)
        where T : struct, Enum =>
        Enum.IsDefined(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"There is no such {typeof(T).Name}.");

    private NotSupportedException FixedAtCreation(string what) => new($"The {what} of a {GetType().Name} cannot be set.");
}
