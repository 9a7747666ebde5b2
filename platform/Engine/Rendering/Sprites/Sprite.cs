namespace HostEngine;

/// <summary>A rectangle of a texture with a pivot and a scale: one picture of a sheet.</summary>
public sealed class Sprite : Object
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public Texture2D texture { get; }

    /// <summary>In the texture's pixels, from the bottom left.</summary>
    public Rect rect { get; }

    /// <summary>The point that lies on the node, from (0, 0) at the sprite's bottom left to (1, 1) at its top right.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary><see cref="rect"/> in texture coordinates.</summary>
    public Rect uvRect => new(Vector2.Scale(rect.position, texture.texelSize), Vector2.Scale(rect.size, texture.texelSize));

    /// <summary>The sprite's extent round its pivot, in units.</summary>
    public Bounds bounds
    {
        get
        {
            var size = rect.size / pixelsPerUnit;
            return new Bounds(Vector2.Scale(size, Vector2.one * 0.5f - pivot), size);
        }
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (Fault(rect, pixelsPerUnit, texture.width, texture.height) is { } fault)
            throw new ArgumentException($"The sprite cannot be made: {fault}.");

        return new Sprite(texture, rect, pivot, pixelsPerUnit);
    }

    /// <summary>What is wrong with such a sprite on a texture of this size, or null.</summary>
    internal static string? Fault(Rect rect, float pixelsPerUnit, int width, int height)
    {
        if (!(rect is { x: >= 0, y: >= 0, width: > 0, height: > 0 } && rect.xMax <= width && rect.yMax <= height))
            return $"{rect} is no part of a {width}×{height} texture";

        return pixelsPerUnit > 0 ? null : "the pixels per unit must be above 0";
    }

    protected override Object CreateCopy() => new Sprite(texture, rect, pivot, pixelsPerUnit);
}
