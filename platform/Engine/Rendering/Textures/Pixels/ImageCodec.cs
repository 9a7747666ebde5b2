using SkiaSharp;

namespace HostEngine.Rendering;

/// <summary>Reads and writes PNG and JPEG files. Alpha is straight, and colour profiles are ignored.</summary>
internal static class ImageCodec
{
    /// <summary>The picture as RGBA32.</summary>
    /// <exception cref="InvalidDataException">The bytes are no whole PNG or JPEG file, or the picture is too large.</exception>
    public static PixelImage Decode(ReadOnlySpan<byte> file)
    {
        // Only these two decoders ever see downloaded bytes.
        if (file is not ([0x89, (byte)'P', (byte)'N', (byte)'G', ..] or [0xFF, 0xD8, 0xFF, ..]))
            throw new InvalidDataException("The image is neither a PNG nor a JPEG file.");

        using var data = SKData.CreateCopy(file);
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException("The image's header is damaged.");
        var (width, height) = (codec.Info.Width, codec.Info.Height);
        if (width > Texture.MaxSize || height > Texture.MaxSize)
            throw new InvalidDataException($"The image is {width}×{height}; a side may be {Texture.MaxSize} pixels at most.");

        // No file packs more pixels into a byte than a one-bit PNG under deflate's best ratio, about 8,256.
        if ((long)width * height > 8400L * file.Length)
            throw new InvalidDataException($"The file is too short for an image of {width}×{height}.");

        var image = new PixelImage(new ImageShape(width, height, PixelLayout.Rgba32));
        if (codec.GetPixels(InfoOf(image), image.Bytes) != SKCodecResult.Success)
            throw new InvalidDataException("The image is damaged or cut short.");

        FlipRows(image);
        return image;
    }

    public static byte[] EncodePng(PixelImage image) => Encode(image, SKEncodedImageFormat.Png, 100);

    public static byte[] EncodeJpeg(PixelImage image, int quality) =>
        Encode(image, SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));

    private static unsafe byte[] Encode(PixelImage image, SKEncodedImageFormat format, int quality)
    {
        var rgba = image.Convert(PixelLayout.Rgba32, mipCount: 1);
        FlipRows(rgba);
        fixed (byte* pixels = rgba.Bytes)
        {
            using var pixmap = new SKPixmap(InfoOf(rgba), (nint)pixels);
            using var file = pixmap.Encode(format, quality) ?? throw new InvalidOperationException($"Encoding as {format} failed.");
            return file.ToArray();
        }
    }

    private static SKImageInfo InfoOf(PixelImage image) =>
        new(image.Shape.Width, image.Shape.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    private static void FlipRows(PixelImage image)
    {
        int stride = image.Shape.Width * 4;
        var spare = new byte[stride];
        for (int low = 0, high = image.Shape.Height - 1; low < high; low++, high--)
        {
            var lowRow = image.Bytes.AsSpan(low * stride, stride);
            var highRow = image.Bytes.AsSpan(high * stride, stride);
            lowRow.CopyTo(spare);
            highRow.CopyTo(lowRow);
            spare.CopyTo(highRow);
        }
    }
}
