using HostEngine.IO;
using HostEngine.Rendering;

namespace HostEngine.Assets;

/// <summary>A packed texture: a PNG or JPEG file, and these settings for what is made of it.</summary>
public sealed record TextureAsset
{
    private const string Signature = "TXTR";

    public TextureFormat Format { get; init; } = TextureFormat.RGBA32;

    public FilterMode Filter { get; init; } = FilterMode.Bilinear;

    public TextureWrapMode Wrap { get; init; } = TextureWrapMode.Clamp;

    public bool Mips { get; init; }

    /// <summary>Whether the pixels stay in main memory after they have gone to the device.</summary>
    public bool Readable { get; init; } = true;

    /// <summary>Checks the image file, whose size it reports, and packs it.</summary>
    public byte[] Pack(byte[] imageFile, out Vector2Int size)
    {
        var image = ImageCodec.Decode(imageFile).Shape;
        var shape = new ImageShape(image.Width, image.Height, PixelLayout.Of(Format));
        size = new Vector2Int(shape.Width, shape.Height);

        var writer = new FormatWriter();
        writer.WriteHeader(Signature, 1);
        writer.Write(Format);
        writer.Write(Filter);
        writer.Write(Wrap);
        writer.WriteBool(Mips);
        writer.WriteBool(Readable);
        writer.WriteArray<byte>(imageFile);
        return writer.ToArray();
    }

    internal static Texture2D Load(AssetContent content)
    {
        var reader = content.Reader;
        reader.ReadHeader(Signature, 1);
        var settings = new TextureAsset
        {
            Format = reader.ReadEnum<TextureFormat>(),
            Filter = reader.ReadEnum<FilterMode>(),
            Wrap = reader.ReadEnum<TextureWrapMode>(),
            Mips = reader.ReadBool(),
            Readable = reader.ReadBool(),
        };

        var image = ImageCodec.Decode(reader.ReadBlock().Span);
        if (settings.Mips || settings.Format != TextureFormat.RGBA32)
            image = image.Convert(PixelLayout.Of(settings.Format), settings.Mips ? Texture.GenerateAllMips : 1);

        var texture = new Texture2D(image) { filterMode = settings.Filter, wrapMode = settings.Wrap };
        if (!settings.Readable)
            texture.Content.Seal();
        return texture;
    }
}
