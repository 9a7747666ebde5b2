/*
 * Turns a styled text into positioned lines. Build measures each character into a list indexed
 * like the text, breaks it into lines and sums up their size; BuildToFit repeats this at several
 * scales. CutTo and Align then change those lines in place and follow a build in that order: CutTo
 * compares line positions with the room's height before Align shifts them, and a second Align
 * would shift them again. The font holds the current format as state, so a format is set before
 * its glyphs are asked for.
 */
using System.Runtime.InteropServices;
using HostEngine;
using LineCharInfo = UiKit.TextField.LineCharInfo;
using LineInfo = UiKit.TextField.LineInfo;

namespace UiKit;

/// <summary>Measures a styled text and breaks it into lines.</summary>
internal sealed class TextLayout(StyledText content, TextFormat format)
{
    private const int SpacesPerTab = 4;
    private const float Tolerance = 0.01f;

    private static readonly BaseFont NoFont = new();

    private readonly List<LineCharInfo> _characters = [];
    /// <summary>
    /// Height and baseline of the layout's own format at the current scale, for lines without
    /// characters and for the depth of embedded objects.
    /// </summary>
    private GlyphMetrics _emptyLine;
    /// <summary>
    /// Makes a newline a space instead of a line end; wrapping at the width still applies.
    /// </summary>
    private bool _isSingleLine;

    public StyledText Content => content;

    public TextFormat Format => format;

    /// <summary>The font of the last build; before the first, one without glyphs.</summary>
    public BaseFont Font { get; private set; } = NoFont;

    public List<LineInfo> Lines { get; } = [];

    /// <summary>One record for each character of the text. A width includes the letter spacing after it.</summary>
    public ReadOnlySpan<LineCharInfo> Characters => CollectionsMarshal.AsSpan(_characters);

    /// <summary>The factor on all font sizes; below 1 when the text was shrunk to fit.</summary>
    public float Scale { get; private set; } = 1;

    public Vector2 Size { get; private set; }

    /// <summary>What marks a line that was cut short.</summary>
    public string Ellipsis => Font is BitmapFont && !Font.HasCharacter('…') ? "..." : "…";

    public void Build(BaseFont font, float wrapWidth, bool singleLine, float scale = 1)
    {
        (Font, Scale, _isSingleLine) = (font, scale, singleLine);
        Measure();
        LineInfo.Return(Lines);
        var text = content.Text;
        // EndOfLine takes at least one character, so each pass moves on.
        for (var start = 0; start < text.Length; start += Lines[^1].charCount)
            AddLine(start, EndOfLine(start, wrapWidth) - start);

        // The loop ends with the newline's own line, so the empty line after it is added here: an
        // "a" and a newline give two lines.
        if (text.EndsWith('\n') && !singleLine)
            AddLine(text.Length, 0);

        SumUp();
    }

    /// <summary>Builds at the largest whole font size, up to the format's, at which the text fits.</summary>
    public void BuildToFit(BaseFont font, float wrapWidth, bool singleLine, Vector2 room)
    {
        Build(font, wrapWidth, singleLine);
        if (Fits(room) || format.size <= 1)
            return;

        // The first is the largest size known to fit, or 1, which is taken untested; the second is
        // known not to fit. From 12, if 7 is the largest that fits, the sizes tried are 6, 9, 7
        // and 8.
        var (fitting, tooLarge) = (1, format.size);
        while (tooLarge - fitting > 1)
        {
            var size = (fitting + tooLarge) / 2;
            Build(font, wrapWidth, singleLine, (float)size / format.size);
            (fitting, tooLarge) = Fits(room) ? (size, tooLarge) : (fitting, size);
        }

        // The last size tried may have been too large, so the lines are built again at the chosen
        // one.
        Build(font, wrapWidth, singleLine, (float)fitting / format.size);
    }

    /// <summary>Drops the lines, all but the first, and the characters that do not fit, and marks where it did.</summary>
    public void CutTo(Vector2 room)
    {
        var wasTooTall = false;
        for (; Lines.Count > 1 && Lines[^1].y + Lines[^1].height > room.y + Tolerance; wasTooTall = true)
        {
            LineInfo.Return(Lines[^1]);
            Lines.RemoveAt(Lines.Count - 1);
        }

        foreach (var line in Lines)
        {
            if (line.width > room.x + Tolerance || (wasTooTall && line == Lines[^1]))
                EndWithEllipsis(line, room.x);
        }

        SumUp();
    }

    /// <summary>Moves the lines, and the objects embedded in them, to their places in a field of a size.</summary>
    public void Align(Vector2 room, VertAlignType verticalAlign)
    {
        var shareAbove = verticalAlign switch { VertAlignType.Middle => 0.5f, VertAlignType.Bottom => 1, _ => 0 };
        var top = Math.Max(0, room.y - Size.y) * shareAbove;
        foreach (var line in Lines)
        {
            var align = line.charCount > 0 ? RunAt(line.charIndex).Format.align : format.align;
            line.X = MathF.Floor((room.x - line.width) * align switch { AlignType.Center => 0.5f, AlignType.Right => 1, _ => 0 });
            line.y += MathF.Floor(top);
            var x = line.X;
            // An object's top is the line's baseline less its own: with baselines of 20 and 15 it
            // lies 5 below the line's top.
            for (var i = line.charIndex; i < line.charIndex + line.charCount; x += Characters[i++].width)
                RunAt(i).Entity?.position = new Vector2(x, line.y + line.baseline - Characters[i].baseline);
        }
    }

    public TextRun RunAt(int index) => content.Runs[Characters[index].Run];

    /// <summary>The characters of a line. Scripts can write anything into a line's record.</summary>
    public (int Start, int End) RangeOf(LineInfo line)
    {
        var start = Math.Clamp(line.charIndex, 0, _characters.Count);
        return (start, Math.Min(start + line.charCount, _characters.Count));
    }

    /// <summary>
    /// Size is rounded up, so the room must be too: a text 100.2 wide has size 101 and would
    /// otherwise miss a room of 100.2.
    /// </summary>
    private bool Fits(Vector2 room) => Size.x <= MathF.Ceiling(room.x) && Size.y <= MathF.Ceiling(room.y);

    private void Measure()
    {
        _characters.Clear();
        Font.SetFormat(format, Scale);
        _emptyLine = Font.EmptyLine;
        for (var index = 0; index < content.Runs.Count; index++)
        {
            var run = content.Runs[index];
            Font.SetFormat(run.Format, Scale);
            Font.PrepareCharacters(" ");
            Font.GetGlyph(' ', out var space);
            if (run.Entity is null)
                Font.PrepareCharacters(content.Text.AsSpan(run.Start, run.Length));

            for (var i = run.Start; i < run.Start + run.Length; i++)
            {
                var glyph = MetricsOf(run, content.CodePointAt(i), space);
                // Characters without an advance, such as line-ending newlines, get no letter
                // spacing either, and so add nothing to a line's width.
                var width = glyph.Advance > 0 ? glyph.Advance + format.letterSpacing : 0;
                _characters.Add(new LineCharInfo { width = width, height = glyph.Height, baseline = glyph.Baseline, Run = index });
            }
        }
    }

    private GlyphMetrics MetricsOf(TextRun run, int codePoint, GlyphMetrics space)
    {
        if (run.Entity is { } entity)
        {
            // An object reaches as far below the baseline as the letters beside it.
            var height = entity.htmlObject?.height ?? 0;
            var below = Math.Min(height, _emptyLine.Height - _emptyLine.Baseline);
            return new GlyphMetrics((entity.htmlObject?.width ?? 0) + entity.space, height, height - below);
        }

        if (codePoint == '\t')
            return space with { Advance = space.Advance * SpacesPerTab };
        // Control characters keep the height of a space, so a line holding only a newline is as
        // high as a space.
        if (codePoint < ' ')
            return codePoint == '\n' && _isSingleLine ? space : space with { Advance = 0 };

        Font.GetGlyph(codePoint, out var metrics);
        return metrics;
    }

    private int EndOfLine(int start, float wrapWidth)
    {
        var text = content.Text;
        // A line's charCount is a short, so a longer stretch is broken here.
        var limit = Math.Min(text.Length, start + short.MaxValue);
        var (width, lastBreak) = (0f, 0);
        for (var i = start; i < limit; i++)
        {
            if (text[i] == '\n' && !_isSingleLine)
                return i + 1;
            if (i > start && LineBreaks.AllowedBefore(text, i))
                lastBreak = i;

            width += Characters[i].width;
            var overflows = width - format.letterSpacing > wrapWidth + Tolerance && !LineBreaks.IsSpace(text[i]);
            // Breaks at the last allowed place, or before this character if the line has none. At
            // 10 a character and a wrap width of 40, "ab cd" overflows at d and goes back to
            // before c, if a break is allowed there.
            if (overflows && i > start && !LineBreaks.Continues(text, i))
                return lastBreak > start ? lastBreak : i;
        }

        return limit;
    }

    private void AddLine(int start, int count)
    {
        var line = LineInfo.Borrow();
        line.charIndex = start;
        line.charCount = (short)count;
        // A tight spacing may draw lines together, but never one above the line before it.
        line.y = Lines.Count == 0 ? 0 : Math.Max(Lines[^1].y, Lines[^1].y + Lines[^1].height + format.lineSpacing);

        var below = count > 0 ? 0 : _emptyLine.Height - _emptyLine.Baseline;
        line.baseline = count > 0 ? 0 : _emptyLine.Baseline;
        foreach (var character in Characters.Slice(start, count))
        {
            line.baseline = Math.Max(line.baseline, character.baseline);
            below = Math.Max(below, character.height - character.baseline);
        }

        // The spaces at which a line was wrapped hang over its end.
        var end = start + count;
        var isWrapped = end < content.Text.Length && content.Text[end - 1] != '\n';
        while (isWrapped && end > start && LineBreaks.IsSpace(content.Text[end - 1]))
            end--;

        line.height = line.baseline + below;
        line.width = Math.Max(0, WidthOf(start, end) - format.letterSpacing);
        Lines.Add(line);
    }

    private void EndWithEllipsis(LineInfo line, float room)
    {
        var ellipsis = Ellipsis;
        Font.SetFormat(format, Scale);
        Font.PrepareCharacters(ellipsis);
        Font.GetGlyph(ellipsis[0], out var dot);

        var (start, end) = RangeOf(line);
        line.width = WidthOf(start, end) + dot.Advance * ellipsis.Length;
        // Also drops white space or half a surrogate pair left before the mark. With five
        // characters of 10, an ellipsis of 10 and room for 45, the width goes 60, 50, 40 and three
        // characters stay; with too little room only the ellipsis does.
        while (end > start && (line.width > room || IsUnfitEnd(content.Text[end - 1])))
            line.width -= Characters[--end].width;

        line.charCount = (short)(end - start);
        line.HasEllipsis = true;

        static bool IsUnfitEnd(char character) => char.IsWhiteSpace(character) || char.IsHighSurrogate(character);
    }

    private float WidthOf(int start, int end)
    {
        var width = 0f;
        foreach (var character in Characters[start..end])
            width += character.width;

        return width;
    }

    private void SumUp()
    {
        var (width, bottom) = (0f, 0f);
        // With a negative line spacing an earlier line can reach lower than the last, so all
        // bottoms are compared.
        foreach (var line in Lines)
            (width, bottom) = (Math.Max(width, line.width), Math.Max(bottom, line.y + line.height));

        Size = new Vector2(MathF.Ceiling(width), MathF.Ceiling(bottom));
    }
}
