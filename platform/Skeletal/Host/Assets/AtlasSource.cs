namespace Skeletal.Host;

/// <summary>An atlas as its readable source gives it: pages, each an image with named regions.</summary>
public sealed record AtlasSource
{
    public AtlasPageSource[] Pages { get; init; } = [];
}

public sealed record AtlasPageSource
{
    /// <summary>The image, beside the atlas or by its asset path.</summary>
    public required string Image { get; init; }

    public TextureFilter Filter { get; init; } = TextureFilter.Linear;

    public TextureWrap Wrap { get; init; } = TextureWrap.ClampToEdge;

    /// <summary>Whether the image's colours are already multiplied by alpha.</summary>
    public bool Premultiplied { get; init; }

    public AtlasRegionSource[] Regions { get; init; } = [];
}

/// <summary>
/// A region: <see cref="Rect"/> is x, y, width and height in pixels from the image's bottom left; a turned region's rect
/// is as it lies on the page.
/// </summary>
public sealed record AtlasRegionSource
{
    public required string Name { get; init; }

    public required int[] Rect { get; init; }

    public bool Rotate { get; init; }

    /// <summary>The margins trimmed at left and bottom.</summary>
    public int[]? Offset { get; init; }

    /// <summary>The image's width and height before trimming.</summary>
    public int[]? Original { get; init; }

    public int[]? Splits { get; init; }

    public int[]? Pads { get; init; }

    public int Index { get; init; } = -1;
}
