namespace HostScript.zMesa.Battle;

/// <summary>
/// A seeded multiply-with-carry generator whose sequence depends only on its two seeds, so that a battle computed twice
/// draws the same numbers. Every draw advances it by exactly one step.
/// </summary>
public sealed class SimpleRNG
{
    private uint m_z = 1;
    private uint m_w = 2;

    /// <summary>Note the order: w first.</summary>
    public void initialize(uint w, uint z)
    {
        m_w = w;
        m_z = z;
    }

    public uint nextU32()
    {
        unchecked
        {
            m_z = (36969 * (m_z & 0xFFFF)) + (m_z >> 16);
            m_w = (18000 * (m_w & 0xFFFF)) + (m_w >> 16);
            return (m_z << 16) + m_w;
        }
    }

    /// <summary>Strictly between 0 and 1: (u + 1) / (2^32 + 2).</summary>
    public double nextDouble() => (nextU32() + 1.0) * 2.328306435454494e-10;

    public double rangeF64() => nextDouble();

    public double rangeF64(double min, double max) => ((max - min) * nextDouble()) + min;

    /// <summary>min plus the draw reduced by the width; an empty width leaves the draw unreduced.</summary>
    public uint rangeU32(uint min, uint max)
    {
        unchecked
        {
            var width = max - min;
            var u = nextU32();
            return min + (width == 0 ? u : u % width);
        }
    }

    public int range(int min, int max) => unchecked((int)rangeU32((uint)min, (uint)max));
}
