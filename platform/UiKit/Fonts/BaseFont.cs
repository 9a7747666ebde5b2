using HostEngine;

namespace UiKit;

/// <summary>
/// A source of glyphs. It is used like a pen: set a format, prepare a text, look a glyph up, draw it. Positions are
/// on the baseline, with y running down. The base class has no glyphs.
/// </summary>
public class BaseFont
{
    /// <summary>The type of line that <see cref="DrawLine"/> draws under text; any other is drawn through it.</summary>
    public const int Underline = 0;
    public const int Strikethrough = 1;

    private const string NoGlyphs = "The base class has no glyphs; the fonts derived from it do the work.";
    private const float ScriptScale = 0.6f;

    public string? name;
    public NTexture? mainTexture;
    public string? shader;

    /// <summary>Whether glyphs take the colour of their format, rather than only its alpha.</summary>
    public bool canTint;

    /// <summary>The font has no bold face: bold glyphs are drawn twice, a pixel apart.</summary>
    public bool customBold;

    /// <summary>The same, only for glyphs that are italic as well.</summary>
    public bool customBoldAndItalic;

    /// <summary>The glyphs have their outline already, so a text field adds none.</summary>
    public bool customOutline;

    /// <summary>Glyphs are rendered at the size at which they reach the screen.</summary>
    public bool keepCrisp;

    /// <summary>Texts are laid out and drawn again when this changes.</summary>
    public int version;

    private readonly Color32[] _cornerColors = [Color.white, Color.white, Color.white, Color.white];

    /// <summary>The size asked for by the format in force, after scaling.</summary>
    protected float FormatSize { get; private set; }

    /// <summary>How far the format in force lifts glyphs above the baseline.</summary>
    protected float Rise { get; private set; }

    protected bool IsBold { get; private set; }

    protected bool IsItalic { get; private set; }

    protected bool FakesBold => IsBold && (customBold || (customBoldAndItalic && IsItalic));

    /// <summary>Makes a graphics ready to draw this font's glyphs.</summary>
    public virtual void UpdateGraphics(NGraphics graphics)
    {
        ArgumentNullException.ThrowIfNull(graphics);

        graphics.SetShaderAndTexture(shader, mainTexture);
        graphics.ToggleKeyword(ShaderKeywords.GlyphChannels, this is BitmapFont);
    }

    public virtual void SetFormat(TextFormat format, float fontSizeScale)
    {
        ArgumentNullException.ThrowIfNull(format);

        var size = format.size * fontSizeScale;
        (FormatSize, Rise) = format.specialStyle switch
        {
            TextFormat.SpecialStyle.Superscript => (size * ScriptScale, MathF.Round(size * 0.35f)),
            TextFormat.SpecialStyle.Subscript => (size * ScriptScale, MathF.Round(size * -0.15f)),
            _ => (size, 0),
        };
        (IsBold, IsItalic) = (format.bold, format.italic);
        format.FillVertexColors(_cornerColors);
    }

    /// <summary>Makes the glyphs of a text available in the format in force.</summary>
    public virtual void PrepareCharacters(string? text) => PrepareCharacters(text.AsSpan());

    [Inert(NoGlyphs)]
    public virtual void PrepareCharacters(ReadOnlySpan<char> text)
    {
    }

    /// <summary>Looks a glyph up and makes it the one that <see cref="DrawGlyph"/> draws.</summary>
    [Inert(NoGlyphs)]
    public virtual bool GetGlyph(int codePoint, out GlyphMetrics metrics)
    {
        metrics = default;
        return false;
    }

    /// <summary>Whether the font has the character, whose glyph is then the one to be drawn.</summary>
    public virtual bool HasCharacter(char ch) => GetGlyph(ch, out _);

    /// <summary>Adds the glyph that was last looked up as quads, and answers how many vertices that took.</summary>
    [Inert(NoGlyphs)]
    public virtual int DrawGlyph(
        float x, float y, List<Vector3> vertList, List<Vector2> uvList, List<Vector2> uv2List, List<Color32> colList) => 0;

    [Inert(NoGlyphs)]
    public virtual int DrawLine(
        float x,
        float y,
        float width,
        int fontSize,
        int type,
        List<Vector3> vertList,
        List<Vector2> uvList,
        List<Vector2> uv2List,
        List<Color32> colList) => 0;

    public virtual int GetLineHeight(int size) => Math.Max(0, size);

    /// <summary>Takes the font out of the registry; texts that show it look their font up again.</summary>
    public virtual void Dispose()
    {
        FontManager.UnregisterFont(this);
        version++;
    }

    /// <summary>The room of a line without glyphs, in the format in force.</summary>
    internal virtual GlyphMetrics EmptyLine => new(0, GetLineHeight((int)FormatSize), GetLineHeight((int)FormatSize));

    protected static Rect LineRect(float x, float y, float width, int fontSize, int type) =>
        new(x, y + MathF.Round(fontSize * (type == Underline ? 0.1f : -0.33f)), width, Math.Max(1, MathF.Round(fontSize / 16f)));

    /// <summary>Adds a glyph's quad, twice when bold is faked. UVs go bottom left, top left, top right, bottom right.</summary>
    protected int AddGlyph(Rect rect, ReadOnlySpan<Vector2> uv, List<Vector3> vertices, List<Vector2> uvs, List<Color32> colors)
    {
        var count = AddQuad(rect, uv, vertices, uvs, colors);
        return FakesBold ? count + AddQuad(rect with { x = rect.x + 1 }, uv, vertices, uvs, colors) : count;
    }

    protected int AddQuad(Rect rect, ReadOnlySpan<Vector2> uv, List<Vector3> vertices, List<Vector2> uvs, List<Color32> colors)
    {
        var (top, bottom) = (-rect.yMin, -rect.yMax);
        vertices.AddRange([new(rect.xMin, bottom, 0), new(rect.xMin, top, 0), new(rect.xMax, top, 0), new(rect.xMax, bottom, 0)]);
        uvs.AddRange(uv);
        foreach (var color in _cornerColors)
            colors.Add(canTint ? color : new Color32(255, 255, 255, color.a));

        return uv.Length;
    }
}
