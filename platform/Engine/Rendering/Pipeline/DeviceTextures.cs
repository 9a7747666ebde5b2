namespace HostEngine.Rendering;

/// <summary>Finds the device texture behind a shader value, uploading what has been applied since the last time.</summary>
internal sealed class DeviceTextures(IGraphicsDevice device) : IDisposable
{
    public IGraphicsDevice Device => device;

    private readonly Dictionary<(TextureShape, DefaultTexture), IDeviceTexture> _defaults = [];
    private readonly Dictionary<nint, IDeviceTexture> _byHandle = [];

    /// <summary>The texture of a value, or a stand-in if there is none of that shape.</summary>
    public IDeviceTexture ForSampling(in PropertyValue value, TextureShape shape, DefaultTexture standard)
    {
        var texture = value.Texture;
        var found = texture is RenderTexture target
            ? StorageOf(target)?.ForSampling(value.Element, shape == TextureShape.Multisampled)
            : Find(texture);
        if (found?.Layout.Shape != shape)
            return Default(shape, standard);

        // The mips of a render texture are made from its first level, which therefore is never left out.
        found.SetSampler(texture is RenderTexture ? texture.Sampler with { FirstMip = 0 } : texture!.Sampler);
        return found;
    }

    /// <summary>A texture's up-to-date copy on the device.</summary>
    public IDeviceTexture? Find(Texture? texture) => texture switch
    {
        RenderTexture target => target.EnsureCreated()!.ForSampling(RenderTextureSubElement.Default, multisampled: false),
        Texture2D { ExternalHandle: not 0 } external => _byHandle.GetValueOrDefault(external.ExternalHandle),
        Texture2D image => Upload(image),
        _ => null,
    };

    /// <summary>The device's name for a texture, which external textures may use from now on.</summary>
    public nint Publish(Texture texture)
    {
        if (Find(texture) is not { } found)
            return 0;

        _byHandle[found.NativeHandle] = found;
        return found.NativeHandle;
    }

    /// <summary>Frees a texture that may have been published.</summary>
    public void Free(IDeviceTexture? texture)
    {
        if (texture is not null && _byHandle.GetValueOrDefault(texture.NativeHandle) == texture)
            _byHandle.Remove(texture.NativeHandle);
        texture?.Dispose();
    }

    public void Dispose()
    {
        foreach (var texture in _defaults.Values)
            texture.Dispose();
        _defaults.Clear();
    }

    // A texture that cannot be created has logged why, and must not end the drawing of everything after it.
    private static TargetStorage? StorageOf(RenderTexture target) => target.Create() ? target.EnsureCreated() : null;

    private IDeviceTexture? Upload(Texture2D image)
    {
        var current = (image.DeviceResource as Uploaded)?.Texture;
        if (!image.TryTakeUpload(out var upload))
            return current;

        var format = upload.IsFloat ? StorageFormat.RgbaFloat : StorageFormat.Rgba8;
        var layout = new StorageLayout(TextureShape.Flat, format, upload.Width, upload.Height, Mips: upload.MipCount);
        if (current?.Layout != layout)
        {
            image.DeviceResource?.Dispose();
            image.DeviceResource = null;
            if (Math.Max(layout.Width, layout.Height) > device.Limits.TextureSize)
            {
                Debug.LogError(
                    $"Texture '{image.name}' is larger than the {device.Limits.TextureSize} pixels of the device.", image);
                return null;
            }

            current = device.CreateTexture(layout);
            image.DeviceResource = new Uploaded(this, current);
        }

        for (var mip = 0; mip < (upload.Patch is null ? layout.Mips : 1); mip++)
        {
            var area = upload.Patch ?? new RectInt(0, 0, Math.Max(1, layout.Width >> mip), Math.Max(1, layout.Height >> mip));
            current!.Write(mip, area, upload.Level(mip), upload.IsFloat);
        }

        return current;
    }

    private IDeviceTexture Default(TextureShape shape, DefaultTexture standard)
    {
        if (_defaults.TryGetValue((shape, standard), out var texture))
            return texture;

        var color = standard switch
        {
            DefaultTexture.White => Color.white,
            DefaultTexture.Black => Color.black,
            DefaultTexture.Gray => new Color(0.5f, 0.5f, 0.5f, 1),
            DefaultTexture.Bump => new Color(0.5f, 0.5f, 1, 1),
            _ => default,
        };
        texture = device.CreateTexture(new StorageLayout(shape, StorageFormat.Rgba8, 1, 1, shape == TextureShape.Cube ? 6 : 1));
        texture.SetSampler(default);
        for (var layer = 0; layer < texture.Layout.Layers; layer++)
            device.Clear(new Surface(texture, null, layer), new RectInt(0, 0, 1, 1), color, null);
        return _defaults[(shape, standard)] = texture;
    }

    private sealed class Uploaded(DeviceTextures textures, IDeviceTexture texture) : Reclaimable(textures.Device), IDeviceResource
    {
        public IDeviceTexture Texture => texture;

        public nint NativeHandle(int part) => Texture.NativeHandle;

        protected override void Free() => textures.Free(texture);
    }
}
