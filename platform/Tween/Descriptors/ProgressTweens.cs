using HostEngine;

namespace Tweening;

/// <summary>Sets up the tweens whose eased value is a progress from 0 to 1: along a path, or from one colour to another.</summary>
internal static class ProgressTweens
{
    public static KXDescr Along(this KXDescr tween, KXBezierPath? path) => tween.setPath(path).ToOne(path);

    public static KXDescr Along(this KXDescr tween, KXSpline? spline)
    {
        tween.optional.spline = spline;
        return tween.ToOne(spline);
    }

    public static KXDescr ToColor(this KXDescr tween, Color color)
    {
        tween.optional.color = color;
        return tween.setTo(Vector3.right);
    }

    private static KXDescr ToOne(this KXDescr tween, object? path)
    {
        if (path is null)
        {
            tween.reset();
            throw new ArgumentNullException(nameof(path));
        }
        return tween.setTo(Vector3.right);
    }
}
