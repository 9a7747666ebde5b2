/*
 * GTweener.Step calls the public Write after computing each step's value and before its update
 * callbacks, so those see the target already moved. Progress goes to a progress bar, and every
 * other property goes through ITweenPlacement. A target that fits neither is skipped silently
 * while its tween runs on.
 */
namespace UiKit;

/// <summary>Writes a tween's value to the property of its target that the tween names.</summary>
internal static class TweenTargets
{
    public static void Write(object target, TweenPropType propType, TweenValue value)
    {
        if (propType == TweenPropType.Progress)
        {
            // Reads d, which GTweener steps only for tweens begun with doubles.
            if (target is GProgressBar bar)
                bar.Update(value.d);
        }
        else if (target is ITweenPlacement placed)
        {
            Write(placed, propType, value);
        }
    }

    private static void Write(ITweenPlacement target, TweenPropType propType, TweenValue value)
    {
        switch (propType)
        {
            case TweenPropType.X: target.x = value.x; break;
            // Single-number properties all read x, since a one-float tween fills only the first
            // component: at 50, Y receives 50 from x, not from y.
            case TweenPropType.Y: target.y = value.x; break;
            case TweenPropType.Z: target.z = value.x; break;
            case TweenPropType.XY: target.SetXY(value.x, value.y); break;
            case TweenPropType.Position: target.SetPosition(value.x, value.y, value.z); break;
            case TweenPropType.Width: target.width = value.x; break;
            case TweenPropType.Height: target.height = value.x; break;
            case TweenPropType.Size: target.SetSize(value.x, value.y); break;
            case TweenPropType.ScaleX: target.scaleX = value.x; break;
            case TweenPropType.ScaleY: target.scaleY = value.x; break;
            case TweenPropType.Scale: target.SetScale(value.x, value.y); break;
            case TweenPropType.Rotation: target.rotation = value.x; break;
            case TweenPropType.RotationX: target.rotationX = value.x; break;
            case TweenPropType.RotationY: target.rotationY = value.x; break;
            case TweenPropType.Alpha: target.alpha = value.x; break;
        }
    }
}
