/*
 * Holds what a tween animates as four floats and a separate double. The vector and colour
 * properties and the indexer read and write those same floats, so a value written through one view
 * shows through the others. None of them touches the double, which has to be set directly or
 * through SetZero and CopyFrom.
 */
using HostEngine;

namespace UiKit;

/// <summary>
/// The value of a tween: up to four floats, or one double. The vector and colour views share the four floats.
/// </summary>
public sealed class TweenValue
{
    public float x;
    public float y;
    public float z;
    public float w;
    public double d;

    public Vector2 vec2
    {
        get => new(x, y);
        // Leaves z and w as they were: after vec4 = (1, 2, 3, 4), setting vec2 = (5, 6) gives (5,
        // 6, 3, 4).
        set => (x, y) = (value.x, value.y);
    }

    public Vector3 vec3
    {
        get => new(x, y, z);
        set => (x, y, z) = (value.x, value.y, value.z);
    }

    public Vector4 vec4
    {
        get => new(x, y, z, w);
        set => (x, y, z, w) = (value.x, value.y, value.z, value.w);
    }

    public Color color
    {
        get => new(x, y, z, w);
        set => (x, y, z, w) = (value.r, value.g, value.b, value.a);
    }

    /// <summary>One of the four floats by index.</summary>
    public float this[int index]
    {
        get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            3 => w,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A tween value has four floats."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "A tween value has four floats.");
            }
        }
    }

    public void SetZero()
    {
        x = y = z = w = 0;
        d = 0;
    }

    /// <summary>
    /// Copies the double as well, so the target matches whichever part the tween uses.
    /// </summary>
    internal void CopyFrom(TweenValue other)
    {
        (x, y, z, w, d) = (other.x, other.y, other.z, other.w, other.d);
    }
}
