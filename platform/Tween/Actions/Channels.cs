/*
 * Maps each tween action to a Channel, the delegates through which a tween reads its start value
 * from its target and puts later values back. Create builds the channels once, when the class is
 * initialised, into a table that Of indexes by the action's number. Write goes through a bit mask
 * and a switch for the actions in DirectActions, and through the table for the rest. The channels
 * are shared between tweens, so whatever differs from tween to tween lives on the KXDescr passed
 * in. Single-axis actions and those driven by progress, such as paths and colours, carry their
 * number in x.
 */
using System.Runtime.CompilerServices;
using HostEngine;
using static TweenAction;

namespace Tweening;

/// <summary>What each action does.</summary>
internal static class Channels
{
    private static readonly Channel TimeOnly = new(null, (_, _) => { });
    private static readonly Channel Position = new(t => t.Target.position, (t, value) => t.Target.position = value);
    private static readonly Channel LocalPosition = new(t => t.Target.localPosition, (t, value) => t.Target.localPosition = value);
    private static readonly Channel Scale = new(t => t.Target.localScale, (t, value) => t.Target.localScale = value);

    private static readonly Channel Anchored =
        new(t => t.TargetRect.anchoredPosition3D, (t, value) => t.TargetRect.anchoredPosition3D = value);

    /// <summary>
    /// One bit per action, at the action's own number. An action added here also needs a case in
    /// WriteDirect, and its number must be below 64, because a ulong shift wraps its count at 64.
    /// These actions have a channel in Create too, and both ways must write the same thing.
    /// </summary>
    private const ulong DirectActions = 1UL << (int)MOVE | 1UL << (int)MOVE_LOCAL | 1UL << (int)SCALE | 1UL << (int)CANVAS_SCALE
        | 1UL << (int)MOVE_X | 1UL << (int)MOVE_Y | 1UL << (int)MOVE_Z
        | 1UL << (int)MOVE_LOCAL_X | 1UL << (int)MOVE_LOCAL_Y | 1UL << (int)MOVE_LOCAL_Z;

    /// <summary>
    /// Must stay below the channel fields above: static fields are initialised in textual order,
    /// and Create would find them null. GetValues sorts by value, so an action finds its own
    /// channel only while the enum runs from 0 with no gaps or duplicates.
    /// </summary>
    private static readonly Channel[] ByAction = [.. Enum.GetValues<TweenAction>().Select(Create)];

    /// <summary>
    /// The cast to uint turns a negative action into a huge number, so one comparison rejects both
    /// ends.
    /// </summary>
    public static Channel Of(TweenAction action) => (uint)action < (uint)ByAction.Length ? ByAction[(int)action] : TimeOnly;

    /// <summary>Puts a value on the tween's target. The moves and scales, most tweens, skip the look-up and its delegate.</summary>
    public static void Write(KXDescr tween, Vector3 value)
    {
        var action = tween.type;
        if (IsDirect(action))
            WriteDirect(tween.Target, action, value);
        else
            Of(action).Write(tween, value);
    }

    /// <summary>Whether the action sets its target's position or scale, with nothing else to read or call.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsDirect(TweenAction action) => (uint)action < 64 && (DirectActions >> (int)action & 1) != 0;

    /// <summary>Puts a value on a target through one of the <see cref="IsDirect"/> actions.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void WriteDirect(Transform target, TweenAction action, Vector3 value)
    {
        switch (action)
        {
            case MOVE:
                target.position = value;
                break;
            case MOVE_LOCAL:
                target.localPosition = value;
                break;
            case SCALE or CANVAS_SCALE:
                target.localScale = value;
                break;
            // The subtraction gives 0, 1 or 2 only while X, Y and Z are consecutive in the enum:
            // MOVE_Y gives 1. The other two coordinates are read afresh at each write, so
            // something else may move them meanwhile.
            case MOVE_X or MOVE_Y or MOVE_Z:
                target.position = WithAxis(target.position, action - MOVE_X, value.x);
                break;
            // Only the three MOVE_LOCAL axes may arrive here, so callers check IsDirect first;
            // another action would yield a wrong axis index.
            default:
                target.localPosition = WithAxis(target.localPosition, action - MOVE_LOCAL_X, value.x);
                break;
        }
    }

    /// <summary>How far the tween goes, for timing it by speed.</summary>
    public static float LengthOf(KXDescr tween) => Vector3.Distance(tween.from, tween.to) * tween.type switch
    {
        MOVE_CURVED or MOVE_CURVED_LOCAL => tween.optional.path!.length,
        MOVE_SPLINE or MOVE_SPLINE_LOCAL => tween.optional.spline!.distance,
        _ => 1,
    };

    /// <summary>
    /// A null Read marks actions whose start value doesn't come from the target. A FOLLOW tween
    /// that has no Follower yet gets a linear one on its first write and keeps it; float.MaxValue
    /// as speed lets it close the gap in one ordinary step.
    /// </summary>
    private static Channel Create(TweenAction action) => action switch
    {
        MOVE => Position,
        MOVE_X or MOVE_Y or MOVE_Z => Position.Axis(action - MOVE_X),
        MOVE_LOCAL => LocalPosition,
        MOVE_LOCAL_X or MOVE_LOCAL_Y or MOVE_LOCAL_Z => LocalPosition.Axis(action - MOVE_LOCAL_X),
        MOVE_TO_TRANSFORM => new(Position.Read, Chase, Aim),
        MOVE_CURVED => new(null, (t, ratio) => t.optional.path!.Carry(t.Target, ratio.x, Space.World)),
        MOVE_CURVED_LOCAL => new(null, (t, ratio) => t.optional.path!.Carry(t.Target, ratio.x, Space.Self)),
        MOVE_SPLINE => new(null, (t, ratio) => t.optional.spline!.Carry(t.Target, ratio.x, Space.World)),
        MOVE_SPLINE_LOCAL => new(null, (t, ratio) => t.optional.spline!.Carry(t.Target, ratio.x, Space.Self)),
        FOLLOW => new(null, (t, _) => (t.Follower ??= Follower.Linear(KinetixProp.position, float.MaxValue)).Step(t, t.Run.StepTime)),

        SCALE or CANVAS_SCALE => Scale,
        SCALE_X or SCALE_Y or SCALE_Z => Scale.Axis(action - SCALE_X),

        ROTATE => Turns.World,
        ROTATE_LOCAL => Turns.Local,
        ROTATE_X or ROTATE_Y or ROTATE_Z => Turns.EulerAxis(action - ROTATE_X),
        ROTATE_AROUND or CANVAS_ROTATEAROUND => Turns.Around(Space.World),
        ROTATE_AROUND_LOCAL or CANVAS_ROTATEAROUND_LOCAL => Turns.Around(Space.Self),

        CANVAS_MOVE => Anchored,
        CANVAS_MOVE_X or CANVAS_MOVE_Y or CANVAS_MOVE_Z => Anchored.Axis(action - CANVAS_MOVE_X),
        CANVAS_SIZEDELTA => new(t => t.TargetRect.sizeDelta, (t, value) => t.TargetRect.sizeDelta = value),
        CANVASGROUP_ALPHA => Channel.OfNumber(t => GroupOf(t).alpha, (t, value) => GroupOf(t).alpha = value),

        ALPHA => Tint.OfRenderer.AlphaChannel(),
        COLOR => Tint.OfRenderer.ColorChannel(),
        ALPHA_VERTEX => Tint.OfVertices.AlphaChannel(),
        TEXT_ALPHA => Tint.OfText.AlphaChannel(),
        TEXT_COLOR => Tint.OfText.ColorChannel(),
        CANVAS_ALPHA => Tint.OfImage.AlphaChannel(),
        CANVAS_COLOR => Tint.OfImage.ColorChannel(),
        CALLBACK_COLOR => new(null, (t, progress) => Tint.Blend(t, progress.x)),

        GUI_MOVE => new(t => RectOf(t)._rect.position, (t, value) => RectOf(t)._rect.position = value),
        GUI_MOVE_MARGIN => new(t => RectOf(t).margin, (t, value) => RectOf(t).margin = value),
        GUI_SCALE => new(t => RectOf(t)._rect.size, (t, value) => RectOf(t)._rect.size = value),
        GUI_ALPHA => Channel.OfNumber(t => RectOf(t).alpha, (t, value) => RectOf(t).setAlpha(value)),
        GUI_ROTATE =>
            Channel.OfNumber(t => RectOf(t).rotation, (t, value) => RectOf(t).rotation = value, t => RectOf(t).resetForRotation()),

        // Values go to the callbacks alone, and no sprite or sound can reach a tween from a script.
        _ => TimeOnly,
    };

    private static Vector3 WithAxis(Vector3 whole, int axis, float value)
    {
        whole[axis] = value;
        return whole;
    }

    /// <summary>
    /// Runs as the Prepare step of MOVE_TO_TRANSFORM and again at each write, since the goal may
    /// have moved; toTrans must be set.
    /// </summary>
    private static void Aim(KXDescr tween) => tween.to = tween.toTrans!.position + tween.optional.point;

    /// <summary>Moves on by as much of the goal's own movement as the tween has come along, so that it ends on the goal.</summary>
    private static void Chase(KXDescr tween, Vector3 value)
    {
        // Kept before Aim overwrites it, because the value passed in was worked out for the old
        // goal.
        var aimedAt = tween.to;
        Aim(tween);
        // With a start of 0, an old goal of 10 and half the way gone, value is 5; if the goal is
        // now at 12, this gives 5 + 2 * 0.5 = 6, halfway to 12. At a ratio of 1 it gives 12.
        tween.Target.position = value + (tween.to - aimedAt) * tween.ratioPassed;
    }

    /// <summary>
    /// Looked up at each read and write, so a group that goes missing mid-tween makes the next
    /// access throw.
    /// </summary>
    private static CanvasGroup GroupOf(KXDescr tween) =>
        tween.Target.GetComponent<CanvasGroup>() ?? throw new InvalidOperationException($"{tween.Target.name} has no canvas group.");

    private static KXRect RectOf(KXDescr tween) =>
        tween.optional.kxRect ?? throw new InvalidOperationException($"The {tween.type} tween has no rectangle.");
}
