/*
 * Subscribes script listeners to host events and checks what reaches them, also when a listener
 * throws. The reapplyDrivenProperties event is static, so the methods that use it remove their
 * listener before they return.
 */
using HostEngine;
using Tessel.Scripting;

namespace Hotfix;

public static class Listeners
{
    public static void AddAndRemove(RectTransform rect)
    {
        var heard = new List<RectTransform>();

        // Each mention of the method makes a new delegate; only their equality lets the second undo the first.
        RectTransform.reapplyDrivenProperties += heard.Add;
        rect.ForceUpdateRectTransforms();
        RectTransform.reapplyDrivenProperties -= heard.Add;
        // After the removal this update must reach nobody; a second entry would make Assert.Single
        // fail.
        rect.ForceUpdateRectTransforms();

        Assert.Same(rect, Assert.Single(heard));
    }

    public static void FailInsideACallback(RectTransform rect)
    {
        bool hasCaught = false;
        RectTransform.ReapplyDrivenProperties listener = _ =>
        {
            hasCaught = Assert.Throws<HostCallException>(() => rect.GetChild(7)) is not null;
            throw new InvalidOperationException("the listener's own");
        };

        RectTransform.reapplyDrivenProperties += listener;
        // The listener's own exception must not come out of this call, or the removal and the
        // final check would be skipped. The flag shows that the inner host failure was caught
        // first.
        rect.ForceUpdateRectTransforms();
        RectTransform.reapplyDrivenProperties -= listener;

        Assert.True(hasCaught);
    }

    public static void Await(AsyncOperation operation, Action onCompleted) => operation.completed += _ => onCompleted();

    public static void FailEveryFrame() => Init.EveryFrame += () => throw new InvalidOperationException("every frame");

    public static (int Starts, int Frames) Counts() => (Init.Starts, Init.Frames);
}
