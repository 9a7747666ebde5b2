using HostEngine;

namespace UiKit;

/// <summary>Starts UI tweens, and finds and ends those that run on a target (matched by identity).</summary>
public class GTween
{
    /// <summary>
    /// When set, a callback's failure is logged and its tween goes on; otherwise the failure ends that tween, and a
    /// kill that completes tweens passes it to its caller.
    /// </summary>
    public static bool catchCallbackExceptions { get => ToolkitSettings.Current.CatchCallbackExceptions; set => ToolkitSettings.Current.CatchCallbackExceptions = value; }

    public static GTweener To(float startValue, float endValue, float duration) =>
        TweenManager.inst.Start(tweener => tweener.To(startValue, endValue, duration));

    public static GTweener To(Vector2 startValue, Vector2 endValue, float duration) =>
        TweenManager.inst.Start(tweener => tweener.To(startValue, endValue, duration));

    public static GTweener To(Vector3 startValue, Vector3 endValue, float duration) =>
        TweenManager.inst.Start(tweener => tweener.To(startValue, endValue, duration));

    public static GTweener To(Vector4 startValue, Vector4 endValue, float duration) =>
        TweenManager.inst.Start(tweener => tweener.To(startValue, endValue, duration));

    public static GTweener To(Color startValue, Color endValue, float duration) =>
        TweenManager.inst.Start(tweener => tweener.To(startValue, endValue, duration));

    public static GTweener ToDouble(double startValue, double endValue, float duration) =>
        TweenManager.inst.Start(tweener => tweener.To(startValue, endValue, duration));

    /// <summary>A tween with no value that completes after the delay.</summary>
    public static GTweener DelayedCall(float delay) => TweenManager.inst.Start(tweener => tweener.DelayedCall(delay));

    /// <summary>Shakes about a point, by up to <paramref name="amplitude"/> at first and less and less until it rests there.</summary>
    public static GTweener Shake(Vector3 startValue, float amplitude, float duration) =>
        TweenManager.inst.Start(tweener => tweener.Shake(startValue, amplitude, duration));

    public static bool IsTweening(object target) => IsTweening(target, TweenPropType.None);

    public static bool IsTweening(object target, TweenPropType propType) => TweenManager.Current?.IsTweening(target, propType) ?? false;

    public static void Kill(object target) => Kill(target, TweenPropType.None, false);

    public static void Kill(object target, bool complete) => Kill(target, TweenPropType.None, complete);

    public static void Kill(object target, TweenPropType propType, bool complete) =>
        TweenManager.Current?.Kill(target, propType, complete);

    public static GTweener? GetTween(object target) => GetTween(target, TweenPropType.None);

    public static GTweener? GetTween(object target, TweenPropType propType) => TweenManager.Current?.Find(target, propType);

    /// <summary>Drops every running tween without completing it.</summary>
    public static void Clean() => TweenManager.Current?.Clean();
}
