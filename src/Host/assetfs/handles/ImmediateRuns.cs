namespace AssetFS;

/// <summary>How deep handlers run at once nest within one another, over every kind of completion.</summary>
internal static class ImmediateRuns
{
    public const int Deepest = 64;

    [ThreadStatic]
    private static int t_depth;

    public static bool TryEnter()
    {
        if (t_depth >= Deepest)
        {
            HostEngine.Debug.LogError(
                $"A completion handler was added to what had completed from within {Deepest} others that did the same; it does not run.");
            return false;
        }

        t_depth++;
        return true;
    }

    public static void Leave() => t_depth--;
}
