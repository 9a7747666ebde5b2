/*
 * Holds a colour as four floats and does its arithmetic by converting to Vector4 and back, so
 * alpha is treated like the other channels there. Nothing clamps the results to the range from 0
 * to 1. Only the conversions between gamma and linear space leave alpha as it is.
 */
using System.Runtime.InteropServices;

namespace HostEngine;

/// <summary>A colour whose channels run from 0 to 1, with straight alpha.</summary>
public record struct Color(float r, float g, float b, float a)
{
    public float r = r;
    public float g = g;
    public float b = b;
    public float a = a;

    public Color(float r, float g, float b) : this(r, g, b, 1) { }

    public static Color clear => default;
    public static Color black => new(0, 0, 0);
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    public static Color white => new(1, 1, 1);
    public static Color red => new(1, 0, 0);
    public static Color green => new(0, 1, 0);
    public static Color blue => new(0, 0, 1);
    public static Color cyan => new(0, 1, 1);
    public static Color magenta => new(1, 0, 1);
    public static Color yellow => new(1, 1, 0);

    /// <summary>
    /// The weights add up to 1, so white gives 1, while pure green gives 0.587. Alpha has no part
    /// in it.
    /// </summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    public readonly Color linear => new(Mathf.GammaToLinearSpace(r), Mathf.GammaToLinearSpace(g), Mathf.GammaToLinearSpace(b), a);

    public readonly Color gamma => new(Mathf.LinearToGammaSpace(r), Mathf.LinearToGammaSpace(g), Mathf.LinearToGammaSpace(b), a);

    public float this[int index]
    {
        // Reads the four fields as one run of floats starting at r, so their declared order fixes
        // the indices: 0 is r and 3 is a. The span throws for an index outside 0 to 3.
        readonly get => MemoryMarshal.CreateReadOnlySpan(in r, 4)[index];
        set => MemoryMarshal.CreateSpan(ref r, 4)[index] = value;
    }

    public static Color Lerp(Color from, Color to, float t) => Vector4.Lerp(from, to, t);

    public static Color LerpUnclamped(Color from, Color to, float t) => Vector4.LerpUnclamped(from, to, t);

    /// <summary>
    /// Sums may leave the range: white plus white is 2 in every channel, alpha included.
    /// </summary>
    public static Color operator +(Color left, Color right) => (Vector4)left + (Vector4)right;
    public static Color operator -(Color left, Color right) => (Vector4)left - (Vector4)right;
    public static Color operator *(Color left, Color right) => Vector4.Scale(left, right);
    public static Color operator *(Color color, float factor) => (Vector4)color * factor;
    public static Color operator *(float factor, Color color) => (Vector4)color * factor;
    public static Color operator /(Color color, float divisor) => (Vector4)color / divisor;

    public static implicit operator Vector4(Color color) => new(color.r, color.g, color.b, color.a);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    public override readonly string ToString() => $"RGBA{(Vector4)this}";
}
