namespace Skeletal;

/// <summary>
/// A named rectangle of an atlas page. <see cref="x"/>, <see cref="y"/> are pixels from the page's bottom left;
/// <see cref="width"/> and <see cref="height"/> the image's size, which a turned region (<see cref="rotate"/>, stored a
/// quarter turn clockwise) lays on the page the other way round. <see cref="u"/>, <see cref="v"/> to <see cref="u2"/>,
/// <see cref="v2"/> are its texture coordinates, bottom left to top right. A trimmed image keeps its first size in
/// <see cref="originalWidth"/> and <see cref="originalHeight"/>, and the trimmed margins at left and bottom in
/// <see cref="offsetX"/> and <see cref="offsetY"/>.
/// </summary>
public sealed class AtlasRegion
{
    public AtlasPage? page;
    public string? name;
    public int x;
    public int y;
    public int width;
    public int height;
    public float u;
    public float v;
    public float u2;
    public float v2;
    public float offsetX;
    public float offsetY;
    public int originalWidth;
    public int originalHeight;
    public int index;
    public bool rotate;

    /// <summary>Nine-patch lines: left, right, bottom, top insets in pixels.</summary>
    public int[]? splits;

    /// <summary>Nine-patch content padding: left, right, bottom, top in pixels.</summary>
    public int[]? pads;

    /// <summary>How many skeleton units a pixel of the region makes, when an attachment is built from it.</summary>
    internal float Scale { get; set; } = 1;

    /// <summary>A copy that shares the page, the name and the split and pad arrays.</summary>
    public AtlasRegion Clone() => (AtlasRegion)MemberwiseClone();

    public override string ToString() => name ?? base.ToString()!;
}
