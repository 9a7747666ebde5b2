/*
 * AddBox and AddText only queue items; Paint later requests their glyphs, turns each item into
 * quads and hands these to Flush whenever the font changes. The position, UV, colour and triangle
 * lists hold the run being built and are emptied by Flush, so indices start at zero in each run.
 * Measure works apart from the queue, at a scale of 1, and therefore gives sizes in GUI units.
 */
namespace HostEngine.Rendering;

/// <summary>
/// Collects the boxes and texts of a GUI pass and draws them at its end, in order, one mesh for each run of the same font. Glyphs
/// are made at the size that they have on the screen, so scaled text stays sharp.
/// </summary>
internal sealed class GuiPainter
{
    private readonly List<Item> _items = [];
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _triangles = [];
    private Mesh? _mesh;

    public static Vector2 Measure(string? text, GUIStyle style)
    {
        var face = Face.Of(style, scale: 1);
        // Widths come from the glyphs' advances, so the characters are requested before they are
        // measured. Null or empty text still counts as one line and has its height.
        face.Request(text);
        var lines = (text ?? "").Split('\n');
        return new Vector2(lines.Max(line => face.WidthOf(line)), lines.Length * face.Metrics.lineHeight);
    }

    /// <summary>
    /// Null text marks the item as a box. It carries the default font because its colour comes from
    /// the solid patch of that font's texture, so boxes and default-font text can share a run.
    /// </summary>
    public void AddBox(Rect area, Color color, Matrix4x4 matrix) =>
        _items.Add(new Item(area, null, new Face(Font.defaultFont, 0, default), default, color, matrix));

    public void AddText(Rect area, string? text, GUIStyle style, Color tint, Matrix4x4 matrix)
    {
        float scale = matrix.MultiplyVector(Vector3.up).magnitude;
        // Written as a negation so that a scale of NaN is turned away along with zero.
        if (string.IsNullOrEmpty(text) || !(scale > 0))
            return;

        var scaledArea = new Rect(area.position * scale, area.size * scale);
        // The area grows by the scale and the matrix shrinks by it, so the text keeps its place
        // while a unit becomes a pixel. With a matrix that scales by 2, size 13 is drawn at 26, an
        // area at 10 moves to 20, and the matrix left over is the identity.
        var unscaled = matrix * Matrix4x4.Scale(Vector3.one / scale);
        _items.Add(new Item(scaledArea, text, Face.Of(style, scale), style.alignment, style.textColor * tint, unscaled));
    }

    public void Paint()
    {
        try
        {
            // All requests come first, as any of them may move the glyphs of the others.
            foreach (var item in _items)
                item.Face.Request(item.Text);

            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Text is null)
                    AddQuad(item, item.Area, new Rect(item.Face.Font.solidUV, Vector2.zero));
                else
                    AddLines(item, item.Text);

                if (i == _items.Count - 1 || _items[i + 1].Face.Font != item.Face.Font)
                    Flush(item.Face.Font);
            }
        }
        finally
        {
            // The queue is emptied even if drawing throws, so that its items do not come back in
            // the next pass.
            _items.Clear();
        }
    }

    private void AddLines(in Item item, ReadOnlySpan<char> text)
    {
        var metrics = item.Face.Metrics;
        // The column and row of the anchor become fractions of the free space. MiddleCenter is 4,
        // which gives 0.5 and 0.5; LowerRight is 8, which gives 1 and 1.
        float across = (int)item.Anchor % 3 / 2f, down = (int)item.Anchor / 3 / 2f;
        float height = (text.Count('\n') + 1) * metrics.lineHeight;
        float baseline = MathF.Round(item.Area.y + (item.Area.height - height) * down) + metrics.ascent;
        foreach (var range in text.Split('\n'))
        {
            // The start of the line is rounded, as the baseline is, so that centring does not put
            // glyphs between pixels and blur them.
            float pen = MathF.Round(item.Area.x + (item.Area.width - item.Face.WidthOf(text[range])) * across);
            foreach (var character in text[range].EnumerateRunes())
            {
                var glyph = item.Face.Glyph(character.Value);
                if (glyph.glyphWidth > 0)
                    AddQuad(item, new Rect(pen + glyph.minX, baseline - glyph.maxY, glyph.glyphWidth, glyph.glyphHeight), glyph.uv);
                pen += glyph.advance;
            }

            baseline += metrics.lineHeight;
        }
    }

    private void AddQuad(in Item item, Rect area, Rect uv)
    {
        int first = _positions.Count;
        for (int corner = 0; corner < 4; corner++)
        {
            // The corners run bottom left, top left, top right, bottom right. The area's y runs
            // down but the texture's runs up, so the top takes area.y together with uv.yMax.
            bool isRight = corner >= 2, isTop = corner is 1 or 2;
            var pixel = item.Matrix.MultiplyPoint3x4(new Vector3(isRight ? area.xMax : area.x, isTop ? area.y : area.yMax, 0));
            _positions.Add(new Vector3(pixel.x, Screen.height - pixel.y, 0));
            _uvs.Add(new Vector2(isRight ? uv.xMax : uv.x, isTop ? uv.yMax : uv.y));
            _colors.Add(item.Color);
        }

        // The quad is two triangles, 0-1-2 and 0-2-3, which share the diagonal from bottom left to
        // top right.
        _triangles.AddRange(first, first + 1, first + 2, first, first + 2, first + 3);
    }

    private void Flush(Font font)
    {
        if (!_mesh)
        {
            // With 16-bit indices a run would end at 65,536 vertices, or 16,384 quads.
            _mesh = new Mesh { name = "GUI", indexFormat = IndexFormat.UInt32 };
            _mesh.MarkDynamic();
        }

        _mesh.Clear();
        _mesh.SetVertices(_positions);
        _mesh.SetUVs(0, _uvs);
        _mesh.SetColors(_colors);
        _mesh.SetTriangles(_triangles, 0);
        _positions.Clear();
        _uvs.Clear();
        _colors.Clear();
        _triangles.Clear();
        Graphics.DrawOverlay(_mesh, Matrix4x4.identity, font.material);
    }

    /// <param name="Text">Null for a box.</param>
    private readonly record struct Item(Rect Area, string? Text, Face Face, TextAnchor Anchor, Color Color, Matrix4x4 Matrix);

    private readonly record struct Face(Font Font, int Size, FontStyle Style)
    {
        public FontMetrics Metrics => Font.GetMetrics(Size, Style);

        /// <summary>
        /// The size is at least 1, however small the scale: 13 at 0.01 rounds to 0 and becomes 1.
        /// </summary>
        public static Face Of(GUIStyle style, float scale) => new(
            style.font ? style.font : Font.defaultFont,
            Math.Max(1, (int)MathF.Round(style.fontSize * scale)),
            style.fontStyle);

        public void Request(string? text) => Font.RequestCharactersInTexture(text, Size, Style);

        /// <summary>
        /// A character that the font does not supply has zero width and advance, so it is neither
        /// drawn nor moves the pen.
        /// </summary>
        public CharacterInfo Glyph(int codePoint) => Font.GetCharacterInfo(codePoint, out var glyph, Size, Style) ? glyph : default;

        public int WidthOf(ReadOnlySpan<char> line)
        {
            int width = 0;
            // Runes rather than chars, so that a surrogate pair counts as one character.
            foreach (var character in line.EnumerateRunes())
                width += Glyph(character.Value).advance;
            return width;
        }
    }
}
