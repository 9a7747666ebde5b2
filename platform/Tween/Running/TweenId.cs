namespace Tweening;

/// <summary>An id joins a place in a pool (16 bits) with a generation (15 bits), so that it dies when the place is reused.</summary>
internal static class TweenId
{
    public const int MaxPoolSize = 1 << 16;
    public const uint MaxGeneration = 0x7FFF;

    public static int Of(uint index, uint generation) => (int)((generation & MaxGeneration) << 16 | index % MaxPoolSize);

    public static int IndexOf(int id) => id & (MaxPoolSize - 1);

    /// <summary>Never 0, so that 0 is no id.</summary>
    public static uint After(uint generation) => generation % MaxGeneration + 1;
}
