namespace HostEngine;

/// <summary>
/// A glyph in a font's texture. Its edges are in pixels from the pen on the baseline, y up; a blank glyph has no extent. The
/// texture coordinates hold until <see cref="Font.textureRebuilt"/> is raised.
/// </summary>
public readonly record struct CharacterInfo(int advance, int minX, int minY, int glyphWidth, int glyphHeight, Rect uv)
{
    public int maxX => minX + glyphWidth;

    public int maxY => minY + glyphHeight;

    public Vector2 uvBottomLeft => new(uv.xMin, uv.yMin);

    public Vector2 uvTopLeft => new(uv.xMin, uv.yMax);

    public Vector2 uvTopRight => new(uv.xMax, uv.yMax);

    public Vector2 uvBottomRight => new(uv.xMax, uv.yMin);
}
