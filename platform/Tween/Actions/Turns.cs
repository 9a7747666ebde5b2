using HostEngine;

namespace Tweening;

/// <summary>The channels that rotate. Euler angles go the short way round; a turn about an axis goes as far as it is told.</summary>
internal static class Turns
{
    public static readonly Channel World = new(t => Nearest(t.Target.eulerAngles, t.to), (t, value) => t.Target.eulerAngles = value);

    public static readonly Channel Local =
        new(t => Nearest(t.Target.localEulerAngles, t.to), (t, value) => t.Target.localEulerAngles = value);

    public static Channel EulerAxis(int axis) => Channel.OfNumber(
        tween => Kinetix.closestRot(tween.to.x, tween.Target.eulerAngles[axis]),
        (tween, angle) =>
        {
            // Pitched past the vertical, a rotation reads back with yaw and roll flipped, so pitching keeps the first ones.
            var angles = axis == 0 ? (ParentRotation(tween) * tween.optional.origRotation).eulerAngles : tween.Target.eulerAngles;
            angles[axis] = angle;
            tween.Target.eulerAngles = angles;
        },
        NoteRotation);

    public static Channel Around(Space space) => new(null, (tween, angle) => TurnAround(tween, angle.x, space), NoteRotation);

    private static void TurnAround(KXDescr tween, float angle, Space space)
    {
        var (target, optional) = (tween.Target, tween.optional);
        var pivot = target.TransformPoint(optional.point);
        var turn = Quaternion.AngleAxis(angle, optional.axis);
        if (space == Space.World)
            target.rotation = turn * ParentRotation(tween) * optional.origRotation;
        else
            target.localRotation = optional.origRotation * turn;

        if (optional.point != Vector3.zero)
            target.position += pivot - target.TransformPoint(optional.point);
    }

    private static void NoteRotation(KXDescr tween) => tween.optional.origRotation = tween.Target.localRotation;

    private static Quaternion ParentRotation(KXDescr tween) => tween.Target.parent?.rotation ?? Quaternion.identity;

    private static Vector3 Nearest(Vector3 angles, Vector3 goal) =>
        new(Kinetix.closestRot(goal.x, angles.x), Kinetix.closestRot(goal.y, angles.y), Kinetix.closestRot(goal.z, angles.z));
}
