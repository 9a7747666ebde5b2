namespace Kcp;

/// <summary>Compares times and sequence numbers, which wrap at 2^32.</summary>
internal static class Serial
{
    public static int Since(this uint later, uint earlier) => unchecked((int)(later - earlier));
}
