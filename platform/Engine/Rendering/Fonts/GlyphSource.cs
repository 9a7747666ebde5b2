/*
 * Turns a code point, size and style into a coverage bitmap by way of Skia. Faces lists the
 * candidate typefaces in order of preference, FaceWith picks the first that has the character,
 * Open sets up a font from it, and Rasterize draws the glyph. Metrics takes only the first
 * candidate and keeps its result until Families changes. An instance made from a file owns that
 * file's typeface, while the installed ones are shared by the process.
 */
using SkiaSharp;

namespace HostEngine.Rendering;

/// <summary>A glyph's coverage, a byte a pixel from the bottom row up, and its box relative to the pen.</summary>
internal readonly record struct GlyphBitmap(int Advance, RectInt Box, byte[] Coverage);

/// <summary>Draws glyphs from the first typeface that has them: the font's own file, its families, then any installed one.</summary>
internal sealed class GlyphSource : IDisposable
{
    /// <summary>
    /// Skia's y runs down, so a negative skew leans the top to the right: a point 10 pixels above
    /// the baseline moves by 2.2.
    /// </summary>
    private const float ItalicSkew = -0.22f;
    private const int MaxGlyphSide = 2048;

    private readonly Dictionary<(int Size, FontStyle Style), FontMetrics> _metrics = [];
    private byte[]? _file;
    private SKTypeface? _ownFace;

    public string[] Families
    {
        get;
        set
        {
            field = value;
            // Other families may put another typeface first, which would make the kept metrics
            // wrong.
            _metrics.Clear();
        }
    } = [];

    /// <exception cref="InvalidDataException">The bytes are no font file.</exception>
    public static GlyphSource FromFile(byte[] file)
    {
        using var data = SKData.CreateCopy(file);
        var face = SKTypeface.FromData(data) ?? throw new InvalidDataException("The file is no TrueType or OpenType font.");
        return new GlyphSource { _file = file, _ownFace = face, Families = [face.FamilyName] };
    }

    public GlyphSource Copy()
    {
        // The copy opens its own typeface from the kept bytes, so that either instance can be
        // disposed without taking the typeface from the other.
        var copy = _file is null ? new GlyphSource() : FromFile(_file);
        copy.Families = Families;
        return copy;
    }

    public bool Has(int codePoint) => FaceWith(codePoint, FontStyle.Normal) is not null;

    public FontMetrics Metrics(int size, FontStyle style)
    {
        if (_metrics.TryGetValue((size, style), out var known))
            return known;

        using var font = Open(Faces(style).First(), size, style);
        var metrics = font.Metrics;
        // Skia gives the ascent as a negative number. An ascent of -11.2, a descent of 2.6 and a
        // leading of 0.4 become 12, 3 and 0, which makes a line height of 15.
        int ascent = (int)MathF.Ceiling(-metrics.Ascent), descent = (int)MathF.Ceiling(metrics.Descent);
        int gap = Math.Max(0, (int)MathF.Round(metrics.Leading));
        return _metrics[(size, style)] = new FontMetrics(ascent, descent, ascent + descent + gap);
    }

    /// <summary>A character that no font has is drawn as the missing-glyph mark; a control character is blank.</summary>
    public GlyphBitmap Draw(int codePoint, int size, FontStyle style)
    {
        if (codePoint < 0xA0 && char.IsControl((char)codePoint))
            return new GlyphBitmap(0, default, []);

        using var font = Open(FaceWith(codePoint, style) ?? Faces(style).First(), size, style);
        ReadOnlySpan<ushort> glyph = [font.GetGlyph(codePoint)];
        Span<float> advance = [0];
        Span<SKRect> bounds = [default];
        font.GetGlyphWidths(glyph, advance, bounds, null);
        var box = SKRectI.Ceiling(bounds[0], outwards: true);
        // A glyph with no outline, such as a space, or with a side beyond the limit gets no pixels
        // but keeps its advance, so the text after it stays in place.
        if (box.Width is <= 0 or > MaxGlyphSide || box.Height is <= 0 or > MaxGlyphSide)
            return new GlyphBitmap((int)MathF.Round(advance[0]), default, []);

        var coverage = Rasterize(font, glyph, box);
        // The box changes from y down to y up: a top of -9 and a bottom of 2 give a y of -2 and a
        // height of 11.
        return new GlyphBitmap((int)MathF.Round(advance[0]), new RectInt(box.Left, -box.Bottom, box.Width, box.Height), coverage);
    }

    /// <summary>
    /// Typefaces from InstalledFonts stay in its process-wide cache, so only the instance's own one
    /// is released.
    /// </summary>
    public void Dispose() => _ownFace?.Dispose();

    /// <summary>
    /// Bold and italic are imitated only where the typeface does not have them itself, or they
    /// would be applied twice.
    /// </summary>
    private static SKFont Open(SKTypeface face, int size, FontStyle style) => new(face, size)
    {
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
        EmbeddedBitmaps = false,
        Embolden = (style & FontStyle.Bold) != 0 && !face.IsBold,
        SkewX = (style & FontStyle.Italic) != 0 && !face.IsItalic ? ItalicSkew : 0,
    };

    private static byte[] Rasterize(SKFont font, ReadOnlySpan<ushort> glyph, SKRectI box)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(box.Width, box.Height, SKColorType.Alpha8, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var builder = new SKTextBlobBuilder();
        builder.AddRun(glyph, font);
        using var blob = builder.Build();
        canvas.Clear();
        // The offset brings the box's top left corner to the bitmap's origin.
        canvas.DrawText(blob, -box.Left, -box.Top, paint);

        var coverage = new byte[box.Width * box.Height];
        var pixels = bitmap.GetPixelSpan();
        // Skia's rows start at the top, so the first goes to the end of the array. Rows are copied
        // one by one because RowBytes may be larger than the width.
        for (int row = 0; row < box.Height; row++)
            pixels.Slice(row * bitmap.RowBytes, box.Width).CopyTo(coverage.AsSpan((box.Height - 1 - row) * box.Width));
        return coverage;
    }

    private SKTypeface? FaceWith(int codePoint, FontStyle style) =>
        Faces(style).FirstOrDefault(face => face.ContainsGlyph(codePoint)) ?? InstalledFonts.Covering(codePoint, style);

    /// <summary>
    /// The sequence is lazy, so a caller that stops early searches no further families. It ends
    /// with the default typeface and so is never empty, which the calls to First rely on.
    /// </summary>
    private IEnumerable<SKTypeface> Faces(FontStyle style)
    {
        if (_ownFace is not null)
            yield return _ownFace;
        foreach (string family in Families)
        {
            if (InstalledFonts.Find(family, style) is { } face)
                yield return face;
        }

        yield return InstalledFonts.Default(style);
    }
}
