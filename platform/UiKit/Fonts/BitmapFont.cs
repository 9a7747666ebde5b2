using HostEngine;

namespace UiKit;

/// <summary>A font whose glyphs are pictures in one texture.</summary>
public class BitmapFont : BaseFont
{
    // What the second UV channel tells the shader: take the colours as they are, one channel's coverage, or no texture.
    private const int ColouredGlyph = 0;
    private const int FirstChannel = 1;
    private const int SolidLine = 5;

    /// <summary>The size at which the glyphs were made.</summary>
    public int size;

    /// <summary>Whether glyphs are scaled to the size of the format.</summary>
    public bool resizable;

    /// <summary>Whether each glyph lies in only one channel of the texture.</summary>
    public bool hasChannel;

    private readonly Dictionary<int, BMGlyph> _glyphs = [];
    private BMGlyph? _glyph;
    private float _scale = 1;

    public BitmapFont()
    {
        canTint = true;
        customBold = true;
    }

    internal override GlyphMetrics EmptyLine => new(0, MathF.Round(size * _scale), MathF.Round(size * _scale));

    public void AddChar(char ch, BMGlyph glyph)
    {
        ArgumentNullException.ThrowIfNull(glyph);
        _glyphs[ch] = glyph;
        version++;
    }

    public override void SetFormat(TextFormat format, float fontSizeScale)
    {
        base.SetFormat(format, fontSizeScale);
        var unscaled = resizable ? size : format.size;
        _scale = unscaled > 0 ? FormatSize / unscaled : fontSizeScale;
    }

    public override bool GetGlyph(int codePoint, out GlyphMetrics metrics)
    {
        if (_glyphs.TryGetValue(codePoint, out _glyph))
        {
            var height = MathF.Round(HeightOf(_glyph) * _scale);
            metrics = new GlyphMetrics(_glyph.advance * _scale + (FakesBold ? 1 : 0), height, height + Rise);
            return true;
        }

        // Fonts of digits seldom bring a space.
        metrics = EmptyLine with { Advance = codePoint == ' ' ? size * _scale / 2 : 0 };
        return false;
    }

    public override int DrawGlyph(
        float x, float y, List<Vector3> vertList, List<Vector2> uvList, List<Vector2> uv2List, List<Color32> colList)
    {
        if (_glyph is not { uv.Length: >= 4 } glyph)
            return 0;

        var corner = new Vector2(x, y - Rise) + new Vector2(glyph.x, glyph.y - HeightOf(glyph)) * _scale;
        var rect = new Rect(corner, new Vector2(glyph.width, glyph.height) * _scale);
        var count = AddGlyph(rect, glyph.uv.AsSpan(0, 4), vertList, uvList, colList);
        return Mark(uv2List, count, hasChannel ? FirstChannel + Math.Clamp(glyph.channel, 0, 3) : ColouredGlyph);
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
        ArgumentNullException.ThrowIfNull(vertList);
        ArgumentNullException.ThrowIfNull(uvList);
        ArgumentNullException.ThrowIfNull(uv2List);
        ArgumentNullException.ThrowIfNull(colList);

        var count = AddQuad(LineRect(x, y, width, fontSize, type), stackalloc Vector2[4], vertList, uvList, colList);
        return Mark(uv2List, count, SolidLine);
    }

    public override int GetLineHeight(int size)
    {
        var tallest = _glyphs.Values.Select(HeightOf).Append(this.size).Max();
        return resizable && this.size > 0 ? (int)MathF.Round((float)tallest * size / this.size) : tallest;
    }

    private static int Mark(List<Vector2> secondUvs, int count, int source)
    {
        for (var i = 0; i < count; i++)
            secondUvs.Add(new Vector2(source, 0));

        return count;
    }

    private static int HeightOf(BMGlyph glyph) =>
        glyph.lineHeight > 0 ? glyph.lineHeight : (int)MathF.Ceiling(glyph.y + glyph.height);

    /// <summary>One picture of the font.</summary>
    public class BMGlyph
    {
        /// <summary>The picture's distance from the pen.</summary>
        public float x;

        /// <summary>The picture's distance from the top of the line.</summary>
        public float y;
        public float width;
        public float height;
        public int advance;

        /// <summary>From the top of the line to the baseline; with 0, to the bottom of the picture.</summary>
        public int lineHeight;

        /// <summary>Bottom left, top left, top right, bottom right.</summary>
        public Vector2[]? uv = new Vector2[4];

        /// <summary>0 to 3 for red, green, blue and alpha.</summary>
        public int channel;
    }
}
