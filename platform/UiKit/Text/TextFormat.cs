using HostEngine;

namespace UiKit;

/// <summary>The style of a text, or of a part of one.</summary>
public class TextFormat
{
    private const int Corners = 4;

    public int size = 12;

    /// <summary>A name for <see cref="FontManager.GetFont"/>.</summary>
    public string? font;
    public Color color = Color.black;
    public int lineSpacing;
    public int letterSpacing;
    public bool bold;
    public bool underline;
    public bool italic;
    public bool strikethrough;
    public AlignType align;
    public SpecialStyle specialStyle;
    public float outline;
    public Color outlineColor = Color.black;
    public Vector2 shadowOffset;
    public Color shadowColor = Color.black;

    public enum SpecialStyle
    {
        None,
        Superscript,
        Subscript,
    }

    /// <summary>The colours of each glyph's top left, bottom left, top right and bottom right. Empty means none.</summary>
    public Color32[]? gradientColor
    {
        get;
        set => field = value?.Length switch
        {
            null or 0 => null,
            < Corners => throw new ArgumentException($"A gradient needs {Corners} colours, not {value.Length}.", nameof(value)),
            _ => value,
        };
    }

    /// <summary>Sets an opaque colour from 0xRRGGBB.</summary>
    public void SetColor(uint value) => color = new Color32((byte)(value >> 16), (byte)(value >> 8), (byte)value, 255);

    /// <summary>Whether the two agree in all that markup can change within one text.</summary>
    public bool EqualStyle(TextFormat aFormat) =>
        aFormat is null ? throw new ArgumentNullException(nameof(aFormat)) :
        (size, color, bold, underline, italic) == (aFormat.size, aFormat.color, aFormat.bold, aFormat.underline, aFormat.italic)
        && (strikethrough, align, specialStyle) == (aFormat.strikethrough, aFormat.align, aFormat.specialStyle)
        && gradientColor.AsSpan().SequenceEqual(aFormat.gradientColor);

    public void CopyFrom(TextFormat source)
    {
        ArgumentNullException.ThrowIfNull(source);

        (size, font, color, gradientColor) = (source.size, source.font, source.color, source.gradientColor?.ToArray());
        (lineSpacing, letterSpacing) = (source.lineSpacing, source.letterSpacing);
        (align, specialStyle) = (source.align, source.specialStyle);
        (bold, underline, italic, strikethrough) = (source.bold, source.underline, source.italic, source.strikethrough);
        (outline, outlineColor) = (source.outline, source.outlineColor);
        (shadowOffset, shadowColor) = (source.shadowOffset, source.shadowColor);
    }

    /// <summary>Writes the colours of a glyph's bottom left, top left, top right and bottom right vertex.</summary>
    public void FillVertexColors(Color32[] vertexColors)
    {
        var corners = vertexColors.AsSpan(0, Corners);
        if (gradientColor is { } gradient)
            (corners[0], corners[1], corners[2], corners[3]) = (gradient[1], gradient[0], gradient[2], gradient[3]);
        else
            corners.Fill(color);
    }
}
