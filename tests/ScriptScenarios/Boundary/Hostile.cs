using HostEngine;

namespace Hotfix;

/// <summary>Game code with faults that would end a careless host: recursion without end, here and inside callbacks.</summary>
public static class Hostile
{
    public static int Deeper(int depth) => Deeper(depth + 1) + 1;

    public static void RecurseAndCatch() => Assert.Throws<InsufficientExecutionStackException>(() => Deeper(0));

    public static void RecurseInACallback(RectTransform rect)
    {
        RectTransform.ReapplyDrivenProperties listener = _ => Deeper(0);
        RectTransform.reapplyDrivenProperties += listener;
        rect.ForceUpdateRectTransforms();
        RectTransform.reapplyDrivenProperties -= listener;
    }

    public static void RecurseEveryFrame() => Init.EveryFrame += () => Deeper(0);
}
