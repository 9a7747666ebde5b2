/*
 * Owns up to three device textures for a render texture: the colour that is read, a multisampled
 * colour that is drawn to, and depth. ForDrawing hands out the drawing surface and marks the
 * resolve and the mips as outdated; ForReading, ForSampling, Resolve and GenerateMips bring them
 * up to date and clear the marks. Callers must therefore ask ForDrawing for a surface again before
 * each new round of drawing, or later reads can return old pixels.
 */
namespace HostEngine.Rendering;

/// <summary>The device textures of a render texture. Samples are resolved and mips made when the result is first read.</summary>
internal sealed class TargetStorage : Reclaimable, IDeviceResource
{
    private readonly RenderTexture _owner;
    private readonly DeviceTextures _textures;
    private readonly RectInt _area;
    private readonly int _layers;
    private readonly IDeviceTexture? _color;
    private readonly IDeviceTexture? _samples;
    private readonly IDeviceTexture? _depth;
    /// <summary>
    /// True only while a multisampled texture exists, which also means that there is a colour
    /// texture to resolve into.
    /// </summary>
    private bool _needsResolve;
    private bool _needsMips;

    public TargetStorage(RenderTexture owner, Painter painter)
        : base(painter.Device)
    {
        var descriptor = owner.Descriptor;
        (_owner, _textures) = (owner, painter.Textures);
        _area = new RectInt(0, 0, descriptor.Width, descriptor.Height);
        _layers = descriptor.Layers;

        var shape = descriptor.Dimension switch
        {
            TextureDimension.Cube => TextureShape.Cube,
            TextureDimension.Tex2DArray => TextureShape.Array,
            TextureDimension.Tex3D => TextureShape.Volume,
            _ => TextureShape.Flat,
        };
        var plain = new StorageLayout(shape, descriptor.Format.Storage ?? default, _area.width, _area.height, _layers);
        // The device's limit silently lowers the count: 8 wanted on a device with 4 gives 4.
        // Targets with only depth get a single sample.
        var samples = descriptor.HasColor ? Math.Min(descriptor.Samples, Device.Limits.Samples) : 1;
        // Colour and depth drawn together share this layout, so their sample counts match.
        var drawn = samples > 1 ? plain with { Shape = TextureShape.Multisampled, Samples = samples } : plain;
        if (descriptor.HasColor)
            _color = Device.CreateTexture(plain with { Mips = descriptor.Mips });
        if (samples > 1)
            _samples = Device.CreateTexture(drawn);
        if (descriptor.DepthBits > 0)
        {
            // Depth for a volume is an array with the same number of layers, since only the colour
            // becomes a true volume.
            _depth = Device.CreateTexture(drawn with
            {
                Shape = drawn.Shape == TextureShape.Volume ? TextureShape.Array : drawn.Shape,
                Format = descriptor.DepthBits == 16 ? StorageFormat.Depth16 : StorageFormat.Depth24Stencil8,
            });
        }

        // Gives new textures defined contents. Clearing goes through ForDrawing, so with
        // multisampling it reaches only the samples, and the Resolve after it carries the cleared
        // colour over.
        Discard(color: true, depth: true);
        Resolve();
    }

    public Surface ForDrawing(int layer)
    {
        _needsResolve = _samples is not null;
        _needsMips = _color?.Layout.Mips > 1;
        return new Surface(_samples ?? _color, _depth, layer);
    }

    public Surface ForReading(int layer)
    {
        Resolve();
        return new Surface(_color, null, layer);
    }

    /// <summary>
    /// Returns null where there is nothing to bind: for stencil, for missing depth, or for samples
    /// of a target that has just one per pixel. Depth is returned as drawn, without a resolve.
    /// </summary>
    public IDeviceTexture? ForSampling(RenderTextureSubElement element, bool multisampled)
    {
        if (element == RenderTextureSubElement.Stencil)
            return null;
        if (element == RenderTextureSubElement.Depth || _color is null)
            return _depth;
        if (multisampled)
            return _samples;

        // While the owner binds the multisampled texture, the resolve is left to an explicit call
        // or to GenerateMips below.
        if (!_owner.bindTextureMS)
            Resolve();
        if (_needsMips && _owner.autoGenerateMips)
            GenerateMips();
        return _color;
    }

    public void Resolve()
    {
        // Copies all layers, because the mark does not record which one was drawn. With the mark
        // clear the loop ends at once.
        for (var layer = 0; _needsResolve && layer < _layers; layer++)
            Device.Copy(new Surface(_samples, null, layer), _area, new Surface(_color, null, layer), default);
        _needsResolve = false;
    }

    public void GenerateMips()
    {
        // Mips are made from the resolved colour, so the resolve has to come first.
        Resolve();
        _color?.GenerateMips();
        _needsMips = false;
    }

    public void Discard(bool color, bool depth)
    {
        for (var layer = 0; layer < _layers; layer++)
            Device.Clear(ForDrawing(layer), _area, color ? default(Color) : null, depth ? 1 : null);
    }

    /// <summary>
    /// Part 0 is the colour, or the depth if there is no colour; any other part is the depth. A
    /// missing texture gives 0.
    /// </summary>
    public nint NativeHandle(int part) => (part == 0 ? _color ?? _depth : _depth)?.NativeHandle ?? 0;

    protected override void Free()
    {
        _textures.Free(_color);
        _textures.Free(_samples);
        _textures.Free(_depth);
    }
}
