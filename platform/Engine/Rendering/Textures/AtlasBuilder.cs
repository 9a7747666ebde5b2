namespace HostEngine.Rendering;

/// <summary>Joins pictures into one.</summary>
internal static class AtlasBuilder
{
    /// <summary>
    /// Packs the images, halving all of them until they fit, and gives each one's place in pixels. A null gets an empty place.
    /// </summary>
    public static PixelImage Build(PixelImage?[] images, int padding, int maxSize, int mipCount, out RectInt[] places)
    {
        while (true)
        {
            var sizes = Array.ConvertAll(images, image => new Vector2Int(image?.Shape.Width ?? 0, image?.Shape.Height ?? 0));
            if (RectPacker.PackAll(sizes, padding, maxSize, out var area) is { } packed)
            {
                places = packed;
                return Compose(images, places, new ImageShape(area.x, area.y, PixelLayout.Rgba32, mipCount));
            }

            if (sizes.All(size => size.x <= 1 && size.y <= 1))
                throw new ArgumentException($"{images.Length} textures, {padding} apart, do not fit an atlas of {maxSize} pixels.");

            images = Array.ConvertAll(images, image => image?.Halve());
        }
    }

    private static PixelImage Compose(PixelImage?[] images, RectInt[] places, ImageShape shape)
    {
        var atlas = new PixelImage(shape);
        for (int i = 0; i < images.Length; i++)
        {
            if (images[i] is { } image)
                atlas.Paste(image, places[i].x, places[i].y);
        }

        return atlas;
    }
}
