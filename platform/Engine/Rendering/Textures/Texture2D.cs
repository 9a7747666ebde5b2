/*
 * Gives scripts a two-dimensional texture on top of a TextureContent, which holds the pixels and
 * hands them to the device. Reads use Content.Pixels, and writes use the image from Content.Edit.
 * A change reaches the device only through Apply, which can rebuild the smaller mip levels, passes
 * the pixels on and can seal the content against further reading. The renderer then collects them
 * with TryTakeUpload. An external texture instead seals its content and carries the device name of
 * another one.
 */
using HostEngine.Experimental.Rendering;
using HostEngine.Rendering;

namespace HostEngine;

/// <summary>
/// A picture whose pixels can be read and written. Row 0 is the bottom one, a new texture is all zero, and changes are drawn
/// only after <see cref="Apply()"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private const int DefaultAtlasSize = 2048;

    private readonly TextureContent _content;
    /// <summary>
    /// Chooses between the linear and gamma graphics format of the layout. It changes only when
    /// Resize is given a graphics format that says otherwise.
    /// </summary>
    private bool _isLinear;
    private Material? _spriteMaterial;

    public Texture2D(int width, int height)
        : this(width, height, TextureFormat.RGBA32, mipChain: true)
    {
    }

    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain)
        : this(width, height, textureFormat, mipChain, linear: false)
    {
    }

    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain, bool linear)
        : this(width, height, textureFormat, Mips(mipChain), linear)
    {
    }

    /// <summary>
    /// The text format says nothing of colour space, so the caller states it. PixelLayout.Of throws
    /// for a format outside its table.
    /// </summary>
    public Texture2D(int width, int height, TextureFormat textureFormat, int mipCount, bool linear)
        : this(new ImageShape(width, height, PixelLayout.Of(textureFormat), mipCount), linear)
    {
    }

    public Texture2D(int width, int height, DefaultFormat format, TextureCreationFlags flags)
        : this(width, height, format == DefaultFormat.HDR ? GraphicsFormat.R16G16B16A16_SFloat : GraphicsFormat.R8G8B8A8_UNorm, flags)
    {
    }

    public Texture2D(int width, int height, GraphicsFormat format, TextureCreationFlags flags)
        : this(width, height, format, Mips(flags.HasFlag(TextureCreationFlags.MipChain)), flags)
    {
    }

    public Texture2D(int width, int height, GraphicsFormat format, int mipCount, TextureCreationFlags flags)
        : this(new ImageShape(width, height, PixelLayout.Of(format), mipCount), PixelLayout.IsLinear(format))
    {
    }

    /// <summary>A texture that takes over the image and draws it.</summary>
    internal Texture2D(PixelImage image, bool linear = false)
        : this(image.Shape, linear)
    {
        // The image is handed over, not cloned, so the caller should not go on changing it.
        // CreateCopy passes a clone for this reason.
        _content.Replace(image);
        _content.Apply();
    }

    private Texture2D(ImageShape shape, bool linear)
    {
        _content = new TextureContent(shape);
        _isLinear = linear;
    }

    public static Texture2D whiteTexture => TextureModule.Current.Shared("White", new Color32(255, 255, 255, 255));

    public static Texture2D blackTexture => TextureModule.Current.Shared("Black", new Color32(0, 0, 0, 255));

    public static Texture2D redTexture => TextureModule.Current.Shared("Red", new Color32(255, 0, 0, 255));

    public static Texture2D grayTexture => TextureModule.Current.Shared("Gray", new Color32(128, 128, 128, 255));

    public static Texture2D linearGrayTexture =>
        TextureModule.Current.Shared("Linear gray", new Color32(128, 128, 128, 255), linear: true);

    /// <summary>The normal map of a flat surface.</summary>
    public static Texture2D normalTexture => TextureModule.Current.Shared("Normal", new Color32(128, 128, 255, 255), linear: true);

    public override int width => Content.Shape.Width;

    public override int height => Content.Shape.Height;

    internal override GraphicsFormat PixelFormat => Content.Shape.Layout.ToGraphicsFormat(_isLinear);

    public override bool isReadable => Content.IsReadable;

    public TextureFormat format => Content.Shape.Layout.Format;

    [Inert("There is no virtual texturing.")]
    public bool vtOnly => false;

    [Inert(NoStreaming)]
    public bool streamingMipmaps => false;

    [Inert(NoStreaming)]
    public int streamingMipmapsPriority => 0;

    [Inert(NoStreaming)]
    public int requestedMipmapLevel { get; set; } = -1;

    [Inert(NoStreaming)]
    public int minimumMipmapLevel { get; set; } = -1;

    /// <summary>
    /// With every level loaded, the calculated, desired and loading levels are all the one that is
    /// drawn.
    /// </summary>
    public int calculatedMipmapLevel => loadedMipmapLevel;

    public int desiredMipmapLevel => loadedMipmapLevel;

    public int loadingMipmapLevel => loadedMipmapLevel;

    /// <summary>The largest level that is drawn, under <see cref="Texture.masterTextureLimit"/>.</summary>
    public int loadedMipmapLevel => Sampler.FirstMip;

    /// <summary>The device's name of the texture that this one stands for, or 0.</summary>
    internal nint ExternalHandle { get; private set; }

    /// <summary>Draws this texture, alpha-blended and tinted by vertex colours. It is destroyed with the texture.</summary>
    internal Material SpriteMaterial => _spriteMaterial
        ? _spriteMaterial
        : _spriteMaterial = new Material(Shader.Find(BuiltinShaders.Sprite)!) { name = name, mainTexture = this, IsPersistent = true };

    internal override int MipCount => Content.Shape.MipCount;

    /// <summary>
    /// An external texture does not own the pixels it draws, so it adds nothing to the total.
    /// </summary>
    internal override long MemoryBytes => ExternalHandle == 0 ? Content.Shape.ByteCount : 0;

    /// <summary>
    /// The way in for members that need a live texture. LoadImage, Resize, TryTakeUpload and
    /// OnDestroyed also use the field directly.
    /// </summary>
    internal TextureContent Content => Alive(_content);

    /// <summary>A texture that draws another, named by its <see cref="Texture.GetNativeTexturePtr"/>, and does not own it.</summary>
    public static Texture2D CreateExternalTexture(
        int width, int height, TextureFormat format, bool mipChain, bool linear, nint nativeTex)
    {
        ArgumentOutOfRangeException.ThrowIfZero(nativeTex);
        // The size and format are taken on the caller's word; nothing here compares them with the
        // named texture.
        var texture = new Texture2D(width, height, format, mipChain, linear);
        texture.UpdateExternalTexture(nativeTex);
        return texture;
    }

    /// <summary>Places rectangles of the given sizes in a square. If they do not fit, the results are left empty.</summary>
    public static bool GenerateAtlas(Vector2[] sizes, int padding, int atlasSize, List<Rect> results)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        ArgumentNullException.ThrowIfNull(results);

        // Packing needs whole pixels, so sizes are rounded up, but the results keep the sizes
        // given: a width of 10.5 reserves 11 and is returned as 10.5.
        var wholeSizes = Array.ConvertAll(sizes, size => new Vector2Int((int)MathF.Ceiling(size.x), (int)MathF.Ceiling(size.y)));
        var places = RectPacker.PackAll(wholeSizes, padding, atlasSize, out _);
        // Cleared only after packing, so when PackAll throws for a bad argument the caller's list
        // is unchanged.
        results.Clear();
        results.AddRange((places ?? []).Select((place, i) => new Rect(place.x, place.y, sizes[i].x, sizes[i].y)));
        return places is not null;
    }

    public void UpdateExternalTexture(nint nativeTex)
    {
        ArgumentOutOfRangeException.ThrowIfZero(nativeTex);
        // The texture's own pixels no longer matter once it draws another, so they are sealed
        // before the handle is taken.
        Content.Seal();
        ExternalHandle = nativeTex;
        IncrementUpdateCount();
    }

    public Color GetPixel(int x, int y) => GetPixel(x, y, 0);

    /// <summary>Coordinates outside the texture follow its wrap modes.</summary>
    public Color GetPixel(int x, int y, int mipLevel) => SamplerOf(mipLevel).At(x, y);

    public Color GetPixelBilinear(float u, float v) => GetPixelBilinear(u, v, 0);

    public Color GetPixelBilinear(float u, float v, int mipLevel) => SamplerOf(mipLevel).Bilinear(u, v);

    public Color[] GetPixels() => GetPixels(0);

    /// <summary>
    /// The whole level as one block, row by row from the bottom, converted from the stored format
    /// to Color.
    /// </summary>
    public Color[] GetPixels(int miplevel) => Content.Pixels.GetColors(AreaOf(miplevel), miplevel);

    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight) => GetPixels(x, y, blockWidth, blockHeight, 0);

    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight, int miplevel) =>
        Content.Pixels.GetColors(new RectInt(x, y, blockWidth, blockHeight), miplevel);

    public Color32[] GetPixels32() => GetPixels32(0);

    public Color32[] GetPixels32(int miplevel) => Content.Pixels.GetColors32(AreaOf(miplevel), miplevel);

    public void SetPixel(int x, int y, Color color) => SetPixel(x, y, color, 0);

    /// <summary>
    /// Unlike GetPixel, this does not follow the wrap modes: the coordinates go to CheckBlock as a
    /// 1×1 block.
    /// </summary>
    public void SetPixel(int x, int y, Color color, int mipLevel) => Content.Edit().Set(new RectInt(x, y, 1, 1), mipLevel, [color]);

    public void SetPixels(Color[] colors) => SetPixels(colors, 0);

    /// <summary>
    /// Needs at least as many colours as the level has pixels and ignores the rest. Smaller levels
    /// set this way are overwritten by an Apply that updates the mipmaps.
    /// </summary>
    public void SetPixels(Color[] colors, int miplevel) => Content.Edit().Set(AreaOf(miplevel), miplevel, colors);

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors) =>
        SetPixels(x, y, blockWidth, blockHeight, colors, 0);

    /// <summary>
    /// The colours are packed to the block's width, so colour blockWidth begins the block's second
    /// row.
    /// </summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors, int miplevel) =>
        Content.Edit().Set(new RectInt(x, y, blockWidth, blockHeight), miplevel, colors);

    public void SetPixels32(Color32[] colors) => SetPixels32(colors, 0);

    public void SetPixels32(Color32[] colors, int miplevel) => Content.Edit().Set(AreaOf(miplevel), miplevel, colors);

    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, Color32[] colors) =>
        SetPixels32(x, y, blockWidth, blockHeight, colors, 0);

    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, Color32[] colors, int miplevel) =>
        Content.Edit().Set(new RectInt(x, y, blockWidth, blockHeight), miplevel, colors);

    /// <summary>A copy of all mip levels, largest first, in the texture's format.</summary>
    public byte[] GetRawTextureData() => [.. Content.Pixels.Bytes];

    public void LoadRawTextureData(byte[] data)
    {
        // Without this check, null would become an empty span and be reported as too few bytes.
        ArgumentNullException.ThrowIfNull(data);
        LoadRawTextureData(data.AsSpan());
    }

    public unsafe void LoadRawTextureData(nint data, int size)
    {
        ArgumentNullException.ThrowIfNull((void*)data, nameof(data));
        ArgumentOutOfRangeException.ThrowIfNegative(size);

        // Only the bytes that the texture takes are read, and reading past the memory given would end the process.
        var read = Math.Min(size, Content.Shape.ByteCount);
        // Checks only the part that will be copied. For a texture of 64 bytes, a size of 100
        // checks 64; a size of 32 checks 32 and is then refused below for being too short.
        if (!ProcessMemory.IsReadable(data, read))
            throw new ArgumentException($"The {read} bytes at 0x{data:x} are not all readable memory.", nameof(data));

        LoadRawTextureData(new ReadOnlySpan<byte>((void*)data, size));
    }

    public void LoadRawTextureData(ReadOnlySpan<byte> data)
    {
        // The data must hold every mip level in the order of GetRawTextureData. It is copied as it
        // stands, with no conversion and no new mip levels.
        int needed = Content.Shape.ByteCount;
        if (data.Length < needed)
            throw new ArgumentException($"The texture takes {needed} bytes, but {data.Length} were given.", nameof(data));

        data[..needed].CopyTo(Content.Edit().Bytes);
    }

    /// <summary>Takes size and pixels from a PNG or JPEG file, as RGBA32, and applies them. A bad file changes nothing.</summary>
    public bool LoadImage(ReadOnlySpan<byte> data, bool markNonReadable = false)
    {
        ThrowIfDestroyed();
        try
        {
            // Decoding and conversion finish before Replace, so a file that fails to decode leaves
            // the old content in place. Only InvalidDataException becomes false; other exceptions
            // pass through.
            var image = ImageCodec.Decode(data);
            // A texture with mip levels gets a whole chain for the new size, however many levels
            // it had before.
            _content.Replace(MipCount > 1 ? image.Convert(PixelLayout.Rgba32, GenerateAllMips) : image);
        }
        catch (InvalidDataException)
        {
            return false;
        }

        // Convert has already made the mip levels, so they are not generated again.
        Apply(updateMipmaps: false, markNonReadable);
        return true;
    }

    /// <summary>
    /// Encodes the pixels in main memory, including changes that have not been applied yet.
    /// </summary>
    public byte[] EncodeToPNG() => ImageCodec.EncodePng(Content.Pixels);

    public byte[] EncodeToJPG(int quality = 75) => ImageCodec.EncodeJpeg(Content.Pixels, quality);

    public void Apply() => Apply(updateMipmaps: true);

    public void Apply(bool updateMipmaps) => Apply(updateMipmaps, makeNoLongerReadable: false);

    public void Apply(bool updateMipmaps, bool makeNoLongerReadable)
    {
        // The mip levels must be rebuilt before the content is applied, or the device would get
        // the old ones. Pass false to keep levels that were written by hand.
        if (updateMipmaps)
            Content.Pixels.GenerateMips();
        Content.Apply();
        // Sealing comes last, since the steps above still need the pixels.
        if (makeNoLongerReadable)
            Content.Seal();
        IncrementUpdateCount();
    }

    /// <summary>Gives the texture another size, and all-zero pixels. False if it is not readable.</summary>
    public bool Resize(int width, int height) => Resize(width, height, format, MipCount > 1);

    public bool Resize(int width, int height, TextureFormat format, bool hasMipMap) =>
        Resize(new ImageShape(width, height, PixelLayout.Of(format), Mips(hasMipMap)), _isLinear);

    /// <summary>
    /// Unlike the overload with a TextureFormat, this one may also switch the texture between
    /// linear and gamma.
    /// </summary>
    public bool Resize(int width, int height, GraphicsFormat format, bool hasMipMap) =>
        Resize(new ImageShape(width, height, PixelLayout.Of(format), Mips(hasMipMap)), PixelLayout.IsLinear(format));

    public void ReadPixels(Rect source, int destX, int destY) => ReadPixels(source, destX, destY, recalculateMipMaps: true);

    /// <summary>Copies a rectangle of the active render target, or of the screen, into the texture.</summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps)
    {
        // The fractions of the source rectangle are dropped, so a width of 10.9 copies 10 pixels.
        var block = new RectInt(destX, destY, (int)source.width, (int)source.height);
        // The destination is checked first, so nothing is read from the target for a block that
        // CheckBlock refuses.
        var colors = new Color[Content.Pixels.Shape.CheckBlock(block, 0)];
        // The same size at the source's position; the colours then go to the destination block.
        Graphics.ReadActive(block with { x = (int)source.x, y = (int)source.y }, colors);
        Content.Edit().Set(block, 0, colors);
        // Updates main memory only; the texture still needs an Apply before the result is drawn.
        if (recalculateMipMaps)
            Content.Pixels.GenerateMips();
    }

    public Rect[] PackTextures(Texture2D?[] textures, int padding) => PackTextures(textures, padding, DefaultAtlasSize);

    public Rect[] PackTextures(Texture2D?[] textures, int padding, int maximumAtlasSize) =>
        PackTextures(textures, padding, maximumAtlasSize, makeNoLongerReadable: false);

    /// <summary>Turns this texture into an RGBA32 atlas of the others, and gives their places in texture coordinates.</summary>
    public Rect[] PackTextures(Texture2D?[] textures, int padding, int maximumAtlasSize, bool makeNoLongerReadable)
    {
        ArgumentNullException.ThrowIfNull(textures);
        // A missing texture becomes a null image instead of being dropped, which keeps the places
        // in step with the array given.
        var images = Array.ConvertAll(textures, texture => !texture ? null : texture.Content.Pixels);
        Content.Replace(AtlasBuilder.Build(images, padding, maximumAtlasSize, Mips(MipCount > 1), out var places));
        Apply(updateMipmaps: true, makeNoLongerReadable);

        // Must be read after the content is replaced, as the atlas has its own size. In a 512×256
        // atlas, the place (128, 64, 64, 64) becomes (0.25, 0.25, 0.125, 0.25).
        var texel = texelSize;
        return Array.ConvertAll(places, at => new Rect(at.x * texel.x, at.y * texel.y, at.width * texel.x, at.height * texel.y));
    }

    [Inert("Textures are kept uncompressed.")]
    public void Compress(bool highQuality)
    {
    }

    public void ClearRequestedMipmapLevel() => requestedMipmapLevel = -1;

    public void ClearMinimumMipmapLevel() => minimumMipmapLevel = -1;

    [Inert(NoStreaming)]
    public bool IsRequestedMipmapLevelLoaded() => true;

    /// <summary>Hands the device the pixels that were applied since it last asked, if any.</summary>
    internal bool TryTakeUpload(out TextureUpload upload) => _content.TryTakeUpload(out upload);

    /// <summary>
    /// Compares with the field, because asking SpriteMaterial would create a material just to
    /// answer.
    /// </summary>
    internal bool HasSpriteMaterial(Material material) => ReferenceEquals(material, _spriteMaterial);

    protected override Object CreateCopy()
    {
        // The constructor applies the cloned pixels, including changes not yet applied here. The
        // sampling settings start at their defaults there, so they are copied separately.
        var copy = new Texture2D(Content.Pixels.Clone(), _isLinear);
        copy.CopySamplerFrom(this);
        return copy;
    }

    protected override void OnDestroyed()
    {
        _content.Release();
        // The material is marked persistent, so destroying it has to be allowed explicitly.
        DestroyImmediate(_spriteMaterial, allowDestroyingAssets: true);
        base.OnDestroyed();
    }

    /// <summary>
    /// Turns the yes or no of the older-style arguments into a mip count: the whole chain, or the
    /// largest level alone.
    /// </summary>
    private static int Mips(bool mipChain) => mipChain ? GenerateAllMips : 1;

    private RectInt AreaOf(int mip) => Content.Shape.AreaOf(mip);

    /// <summary>
    /// Made anew for each read, so it uses the wrap modes and pixels of that moment.
    /// </summary>
    private PixelSampler SamplerOf(int mip) => new(Content.Pixels, mip, wrapModeU, wrapModeV);

    private bool Resize(ImageShape shape, bool linear)
    {
        // A texture that is not readable is left wholly unchanged. The callers build the shape
        // first, so an unsupported format throws even then.
        if (!isReadable)
            return false;

        // The old pixels are dropped rather than scaled, and nothing is applied here, so the
        // device keeps what it had until the next Apply.
        _content.Replace(new PixelImage(shape));
        _isLinear = linear;
        return true;
    }

    /// <summary>
    /// Options of a high-dynamic-range image encoding. This engine writes no such images, so scripts can only name them; the
    /// values are chosen here.
    /// </summary>
    [Flags]
    public enum EXRFlags
    {
        None = 0,
        OutputAsFloat = 1,
        CompressZIP = 2,
        CompressRLE = 4,
        CompressPIZ = 8,
    }
}
