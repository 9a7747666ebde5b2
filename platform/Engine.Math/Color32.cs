/*
 * Stores a colour in four bytes and converts implicitly to and from Color, through which blending
 * also goes.
 */
namespace HostEngine;

/// <summary>A colour with a byte for each channel.</summary>
public record struct Color32(byte r, byte g, byte b, byte a)
{
    public byte r = r;
    public byte g = g;
    public byte b = b;
    public byte a = a;

    public static Color32 Lerp(Color32 from, Color32 to, float t) => Color.Lerp(from, to, t);

    public static implicit operator Color32(Color color) => new(ToByte(color.r), ToByte(color.g), ToByte(color.b), ToByte(color.a));

    public static implicit operator Color(Color32 color) => new Color(color.r, color.g, color.b, color.a) / 255;

    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";

    /// <summary>
    /// Clamping first keeps the cast in range, and the added half rounds to nearest: 0.5 gives 128,
    /// and 1 gives 255.
    /// </summary>
    private static byte ToByte(float channel) => (byte)(Mathf.Clamp01(channel) * 255 + 0.5f);
}
