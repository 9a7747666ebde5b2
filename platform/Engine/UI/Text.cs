namespace HostEngine.UI;

/// <summary>
/// A text drawn in its rect transform's rectangle with one of the engine's fonts, one unit to a pixel of the font. Lines break
/// at line feeds and where a word would pass the right edge; the block sits in the rectangle by its alignment. The colour's
/// alpha is multiplied by that of the canvas groups above it.
/// </summary>
[RequiresComponent(typeof(RectTransform))]
public sealed class Text : Renderer
{
    private readonly UiQuads _quads = new(nameof(Text));

    [Serialized]
    public string? text { get; set; } = "";

    [Serialized]
    public Color color { get; set; } = Color.white;

    /// <summary>The size of the glyphs, in pixels of the font; 0 or less takes the font's own.</summary>
    [Serialized]
    public int fontSize { get; set; } = 14;

    /// <summary>Null draws with the default font.</summary>
    [Serialized]
    public Font? font { get; set; }

    [Serialized]
    public FontStyle fontStyle { get; set; }

    [Serialized]
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The font that is drawn: the one set, or the default one if none is or it was destroyed.</summary>
    private Font Face => font ? font : Font.defaultFont;

    protected internal override Mesh? GetMesh(Camera? camera, out Matrix4x4 toWorld)
    {
        toWorld = transform.localToWorldMatrix;
        var face = Face;
        var (content, size, style) = (text ?? "", fontSize, fontStyle);
        face.RequestCharactersInTexture(content, size, style);
        UseTexture(face.texture, face.material);

        var area = UiQuads.RectOf(transform);
        var tint = color * new Color(1, 1, 1, CanvasGroup.AlphaOf(transform));
        if (_quads.IsCurrent((area, tint, content, face, face.Generation, size, style, alignment)))
            return _quads.Mesh;

        new TextLayout(face, size, style, area, alignment).Place(content, _quads, tint);
        return _quads.Build();
    }

    protected override void OnDestroyed()
    {
        _quads.Dispose();
        base.OnDestroyed();
    }
}
