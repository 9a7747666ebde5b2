using HostEngine;

namespace Tweening;

/// <summary>How an action reaches its target.</summary>
/// <param name="Read">Gives the start value; null where that is not the target's to say.</param>
/// <param name="Prepare">Notes what else the action needs of the target's first state.</param>
internal sealed record Channel(Func<KXDescr, Vector3>? Read, Action<KXDescr, Vector3> Write, Action<KXDescr>? Prepare = null)
{
    /// <summary>The channel of one of this one's three numbers, carried in x.</summary>
    public Channel Axis(int axis)
    {
        var read = Read!;
        return new(tween => new(read(tween)[axis], 0, 0), (tween, value) =>
        {
            var whole = read(tween);
            whole[axis] = value.x;
            Write(tween, whole);
        });
    }

    public static Channel OfNumber(Func<KXDescr, float> read, Action<KXDescr, float> write, Action<KXDescr>? prepare = null) =>
        new(tween => new(read(tween), 0, 0), (tween, value) => write(tween, value.x), prepare);
}
