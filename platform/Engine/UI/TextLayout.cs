/*
 * Breaks a text into lines and adds a quad for each glyph that has a width. Place has BreakLines
 * fill the shared list of character ranges, whose count gives the block's height, then moves a pen
 * along each range. Measuring and drawing use the same Glyph lookup, so their advances agree.
 */
namespace HostEngine.UI;

/// <summary>Places the glyphs of a text in a rectangle, y up: line by line from the top, each line aligned on its own.</summary>
internal sealed class TextLayout(Font font, int size, FontStyle style, Rect area, TextAnchor alignment)
{
    private readonly List<Range> _lines = [];

    public void Place(string text, UiQuads quads, Color color)
    {
        BreakLines(text);
        var metrics = font.GetMetrics(size, style);
        // The anchor is read as row times 3 plus column, each halved: 5 gives across 1 and down
        // 0.5, the right edge at mid-height.
        float across = (int)alignment % 3 / 2f, down = (int)alignment / 3 / 2f;
        float height = _lines.Count * metrics.lineHeight;
        float baseline = MathF.Round(area.yMax - (area.height - height) * down) - metrics.ascent;
        foreach (var range in _lines)
        {
            var line = text.AsSpan(range);
            float pen = MathF.Round(area.xMin + (area.width - WidthOf(line)) * across);
            foreach (var character in line.EnumerateRunes())
            {
                var glyph = Glyph(character.Value);
                if (glyph.glyphWidth > 0)
                    quads.Add(new Rect(pen + glyph.minX, baseline + glyph.minY, glyph.glyphWidth, glyph.glyphHeight), glyph.uv, color);
                pen += glyph.advance;
            }

            baseline -= metrics.lineHeight;
        }
    }

    /// <summary>Splits at line feeds, and before a word that would pass the right edge unless it starts the line.</summary>
    private void BreakLines(string text)
    {
        _lines.Clear();
        foreach (var paragraph in text.AsSpan().Split('\n'))
        {
            int lineStart = paragraph.Start.GetOffset(text.Length), end = paragraph.End.GetOffset(text.Length);
            float width = 0;
            int wordStart = lineStart;
            for (int index = lineStart; index < end; index++)
            {
                char character = text[index];
                if (character == ' ')
                    wordStart = index + 1;

                float advance = char.IsSurrogate(character) ? 0 : Glyph(character).advance;
                // A space never breaks a line, and a word that starts its line may overrun the
                // edge. With a width of 50 and advances of 10, "abc def" breaks at "e": "abc " is
                // stored and "d" is measured again for the new line.
                if (area.width > 0 && width + advance > area.width && character != ' ' && wordStart > lineStart)
                {
                    _lines.Add(lineStart..wordStart);
                    width = WidthOf(text.AsSpan(wordStart, index - wordStart));
                    lineStart = wordStart;
                }

                width += advance;
            }

            _lines.Add(lineStart..end);
        }
    }

    /// <summary>
    /// Trailing spaces are left out, so the one kept at a break does not shift a centred or
    /// right-aligned line.
    /// </summary>
    private float WidthOf(ReadOnlySpan<char> line)
    {
        float width = 0;
        foreach (var character in line.TrimEnd(' ').EnumerateRunes())
            width += Glyph(character.Value).advance;
        return width;
    }

    private CharacterInfo Glyph(int codePoint) => font.GetCharacterInfo(codePoint, out var glyph, size, style) ? glyph : default;
}
