/*
 * Draws the lines once into a temporary buffer, then appends that buffer to the output: shifted
 * and recoloured for the shadow and for each outline step, and last unchanged, so that the glyphs
 * come after their effects. Positions come from the layout's lines, which must be built and
 * aligned first. The font keeps one current format, so it is set again for each run and for the
 * ellipsis.
 */
using HostEngine;

namespace UiKit;

/// <summary>Turns a text layout into quads: the shadow, then the outline, then the glyphs and their lines.</summary>
internal static class TextMesh
{
    private const int OutlineCopies = 8;

    public static void Build(TextLayout layout, VertexBuffer output)
    {
        Prepare(layout);
        var glyphs = VertexBuffer.Begin(output);
        foreach (var line in layout.Lines)
            AddLine(layout, line, glyphs);

        glyphs.AddTriangles(0);
        var format = layout.Format;
        if (format.shadowOffset != Vector2.zero)
            AddCopy(glyphs, output, format.shadowOffset, format.shadowColor);

        // Places the copies in a circle, 45 degrees apart: i = 2 gives the offset (0, outline). A
        // font with customOutline gets none here.
        for (var i = 0; format.outline > 0 && !layout.Font.customOutline && i < OutlineCopies; i++)
        {
            var (sin, cos) = float.SinCosPi(2f * i / OutlineCopies);
            AddCopy(glyphs, output, new Vector2(cos, sin) * format.outline, format.outlineColor);
        }

        output.Append(glyphs);
        glyphs.End();
    }

    /// <summary>Requests every glyph before any is drawn, since a request can move those before it.</summary>
    private static void Prepare(TextLayout layout)
    {
        var font = layout.Font;
        foreach (var run in layout.Content.Runs)
        {
            font.SetFormat(run.Format, layout.Scale);
            if (run.Entity is null)
                font.PrepareCharacters(layout.Content.Text.AsSpan(run.Start, run.Length));
        }

        font.SetFormat(layout.Format, layout.Scale);
        if (layout.Lines.Exists(static line => line.HasEllipsis))
            font.PrepareCharacters(layout.Ellipsis);
    }

    private static void AddLine(TextLayout layout, TextField.LineInfo line, VertexBuffer vb)
    {
        var font = layout.Font;
        var (index, end) = layout.RangeOf(line);
        var (x, y) = (line.X, line.y + line.baseline);
        while (index < end)
        {
            var (run, runLeft) = (layout.RunAt(index), x);
            font.SetFormat(run.Format, layout.Scale);
            // x moves on by the measured width even for characters that are not drawn, so what
            // follows an object or a tab keeps its place.
            for (; index < Math.Min(end, run.Start + run.Length); x += layout.Characters[index++].width)
            {
                if (run.Entity is null && layout.Content.CodePointAt(index) is var codePoint and >= ' ')
                    AddGlyph(codePoint);
            }

            // line.width leaves out the spaces hanging over a wrapped end, so they get no
            // underline or strikethrough.
            var width = Math.Min(x, line.X + line.width) - runLeft;
            var size = (int)(run.Format.size * layout.Scale);
            if (run is { Entity: null, Format.underline: true } && width > 0)
                font.DrawLine(runLeft, y, width, size, BaseFont.Underline, vb.vertices, vb.uvs, vb.uvs2, vb.colors);
            if (run is { Entity: null, Format.strikethrough: true } && width > 0)
                font.DrawLine(runLeft, y, width, size, BaseFont.Strikethrough, vb.vertices, vb.uvs, vb.uvs2, vb.colors);
        }

        if (!line.HasEllipsis)
            return;

        // The last run left its own format set, but the ellipsis was measured in the layout's.
        font.SetFormat(layout.Format, layout.Scale);
        foreach (var dot in layout.Ellipsis)
            x += AddGlyph(dot);

        float AddGlyph(int codePoint)
        {
            if (font.GetGlyph(codePoint, out var metrics))
                font.DrawGlyph(x, y, vb.vertices, vb.uvs, vb.uvs2, vb.colors);

            return metrics.Advance;
        }
    }

    private static void AddCopy(VertexBuffer glyphs, VertexBuffer output, Vector2 offset, Color32 color)
    {
        var first = output.currentVertCount;
        output.Append(glyphs);
        for (var i = first; i < output.currentVertCount; i++)
        {
            output.vertices[i] += SpaceMap.Flip(offset);
            // Multiplies the alphas, so a half transparent glyph gets a fainter shadow: 128 and
            // 128 give 64.
            output.colors[i] = color with { a = (byte)(color.a * output.colors[i].a / 255) };
        }
    }
}
