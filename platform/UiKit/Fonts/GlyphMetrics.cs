namespace UiKit;

/// <summary>The room that a glyph takes in a line: how far it moves the pen, its height, and the part above the baseline.</summary>
public readonly record struct GlyphMetrics(float Advance, float Height, float Baseline);
