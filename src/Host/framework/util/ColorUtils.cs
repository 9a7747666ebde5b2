using HostEngine;
using Random = HostEngine.Random;

namespace Quill;

/// <summary>Random colours, and colours packed into words. Every word that is made here is 0xAARRGGBB.</summary>
public static class ColorUtils
{
    /// <summary>A random opaque colour.</summary>
    public static Color value => new(Random.value, Random.value, Random.value, 1);

    /// <summary>A colour whose channels each lie at random between those of two others.</summary>
    public static Color Lerp(Color c1, Color c2) =>
        new(Random.Range(c1.r, c2.r), Random.Range(c1.g, c2.g), Random.Range(c1.b, c2.b), Random.Range(c1.a, c2.a));

    public static uint ARGB(Color c) => ARGB((Color32)c);

    public static uint ARGB(Color32 c) => RGBA(c, c.a);

    public static uint ARGB(byte a, byte r, byte g, byte b) => (uint)(a << 24 | r << 16 | g << 8 | b);

    public static uint ARGB(int a, int r, int g, int b) => ARGB((byte)a, (byte)r, (byte)g, (byte)b);

    public static Color32 ARGB(uint argb) => new((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb, (byte)(argb >> 24));

    /// <summary>The word of a colour with another alpha.</summary>
    public static uint RGBA(Color c, byte a) => RGBA((Color32)c, a);

    public static uint RGBA(Color32 c, byte a) => ARGB(a, c.r, c.g, c.b);

    /// <summary>Reads 0xRRGGBBAA, whatever the parameter is called.</summary>
    public static Color32 RGBA(uint argb) => ARGB(uint.RotateRight(argb, 8));

    public static uint RGB(Color c) => RGBA(c, byte.MaxValue);

    public static uint RGB(Color32 c) => RGBA(c, byte.MaxValue);

    public static Color32 RGB(int rgb) => RGB((uint)rgb);

    public static Color32 RGB(uint rgb) => ARGB(rgb | 0xFF000000);

    public static Color32 RGB(byte r, byte g, byte b) => new(r, g, b, byte.MaxValue);
}
