/*
 * Renders glyphs at screen resolution and lays them out in unscaled units. SetFormat fixes the
 * pixel size, style and line metrics that later calls share, so it comes first; PrepareCharacters
 * then has the engine render the text, GetGlyph stores one glyph, and DrawGlyph emits that glyph's
 * quad. When the engine rebuilds the font's texture, the version goes up so that texts are laid
 * out and drawn again.
 */
using HostEngine;

namespace UiKit;

/// <summary>Draws with an engine font, whose glyphs are rendered on request. Without one it has no glyphs.</summary>
public class DynamicFont : BaseFont
{
    private CharacterInfo _glyph;
    private FontMetrics _line;
    private FontStyle _style;
    private int _pixelSize = 1;
    private float _pixelsPerUnit = 1;

    public DynamicFont()
    {
        canTint = true;
        keepCrisp = true;
    }

    /// <summary>The engine font stays the caller's.</summary>
    public DynamicFont(string? name, Font? font)
        : this()
    {
        this.name = name;
        nativeFont = font;
    }

    public Font? nativeFont
    {
        get;
        set
        {
            // The texture belongs to the engine font, so disposing this wrapper must not destroy
            // it.
            var texture = value is null ? null : new NTexture(value.texture) { destroyMethod = DestroyMethod.None };
            // The event is static and would keep this object alive; removing first also leaves
            // just one subscription when one font replaces another.
            Font.textureRebuilt -= OnTextureRebuilt;
            if (value is not null)
                Font.textureRebuilt += OnTextureRebuilt;

            mainTexture?.Dispose();
            (field, mainTexture, _glyph) = (value, texture, default);
            version++;
        }
    }

    /// <summary>How often the texture of any dynamic font has been rebuilt.</summary>
    internal static int AtlasRebuilds { get; private set; }

    internal override GlyphMetrics EmptyLine =>
        new(0, MathF.Round(_line.lineHeight / _pixelsPerUnit), MathF.Round(_line.ascent / _pixelsPerUnit));

    /// <summary>
    /// A destroyed engine object is false but not a null reference, so it becomes a real null here
    /// for the ?. calls to skip.
    /// </summary>
    private Font? LiveFont => nativeFont ? nativeFont : null;

    public override void SetFormat(TextFormat format, float fontSizeScale)
    {
        base.SetFormat(format, fontSizeScale);
        _pixelsPerUnit = keepCrisp ? Stage.contentScale : 1;
        // Size 20 at a content scale of 1.5 is rendered at 30 pixels; an advance of 18 pixels then
        // counts as 12 units.
        _pixelSize = Math.Max(1, (int)MathF.Round(FormatSize * _pixelsPerUnit));
        // Faked bold asks for the regular face, or the glyph would be emboldened twice.
        _style = (IsBold && !FakesBold ? FontStyle.Bold : 0) | (IsItalic ? FontStyle.Italic : 0);
        _line = LiveFont?.GetMetrics(_pixelSize, _style) ?? default;
    }

    public override void PrepareCharacters(ReadOnlySpan<char> text) => LiveFont?.RequestCharactersInTexture(text, _pixelSize, _style);

    public override bool GetGlyph(int codePoint, out GlyphMetrics metrics)
    {
        // Cleared first, so that without a live font the previous glyph is not drawn again.
        _glyph = default;
        var isFound = LiveFont?.GetCharacterInfo(codePoint, out _glyph, _pixelSize, _style) == true;
        var line = EmptyLine;
        metrics = line with { Advance = _glyph.advance / _pixelsPerUnit + (FakesBold ? 1 : 0), Baseline = line.Baseline + Rise };
        return isFound;
    }

    public override bool HasCharacter(char ch)
    {
        if (LiveFont?.HasCharacter(ch) != true)
            return false;

        // The lookup needs the glyph rendered at the current size and style, so it is requested
        // first.
        PrepareCharacters([ch]);
        GetGlyph(ch, out _);
        return true;
    }

    public override int DrawGlyph(
        float x, float y, List<Vector3> vertList, List<Vector2> uvList, List<Vector2> uv2List, List<Color32> colList)
    {
        if (_glyph.glyphWidth == 0)
            return 0;

        // A pen on a whole screen pixel keeps the glyph's own pixels from being smeared over two.
        var pen = new Vector2(MathF.Round(x * _pixelsPerUnit), MathF.Round((y - Rise) * _pixelsPerUnit));
        // Glyph bounds run upwards from the baseline and the pen runs down: with the pen at 100
        // and maxY 14, the top is at 86.
        var corner = pen + new Vector2(_glyph.minX, -_glyph.maxY);
        var rect = new Rect(corner / _pixelsPerUnit, new Vector2(_glyph.glyphWidth, _glyph.glyphHeight) / _pixelsPerUnit);
        ReadOnlySpan<Vector2> corners = [_glyph.uvBottomLeft, _glyph.uvTopLeft, _glyph.uvTopRight, _glyph.uvBottomRight];
        return AddGlyph(rect, corners, vertList, uvList, colList);
    }

    public override int DrawLine(
        float x,
        float y,
        float width,
        int fontSize,
        int type,
        List<Vector3> vertList,
        List<Vector2> uvList,
        List<Vector2> uv2List,
        List<Color32> colList)
    {
        if (LiveFont?.solidUV is not { } solid)
            return 0;

        // All four corners sample one solid texel, which fills the line evenly.
        return AddQuad(LineRect(x, y, width, fontSize, type), [solid, solid, solid, solid], vertList, uvList, colList);
    }

    public override int GetLineHeight(int size) => LiveFont?.GetMetrics(size).lineHeight ?? base.GetLineHeight(size);

    public override void Dispose()
    {
        // Goes through the setter to drop the subscription and the texture wrapper.
        nativeFont = null;
        base.Dispose();
    }

    private void OnTextureRebuilt(Font font)
    {
        if (!ReferenceEquals(font, nativeFont))
            return;

        if (mainTexture is { disposed: false })
            mainTexture.Reload(font.texture, null);

        // Glyphs may have moved in the texture, which makes UVs already handed out stale.
        version++;
        AtlasRebuilds++;
    }
}
