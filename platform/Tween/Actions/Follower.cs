using HostEngine;

namespace Tweening;

/// <summary>Keeps one property of a transform chasing the same property of another, for as long as both exist.</summary>
internal sealed class Follower
{
    private const float ShortestSmoothTime = 1e-3f;

    // A spring is integrated in slices this short, so that it swings alike at any frame rate.
    private const float Slice = 1 / 240f;

    private readonly KinetixProp _property;
    private readonly Motion _motion;
    private Vector4 _velocity;

    private Follower(KinetixProp property, Motion motion)
    {
        _property = Enum.IsDefined(property) ? property : throw new ArgumentOutOfRangeException(nameof(property));
        _motion = motion;
    }

    /// <summary>Takes how far the value is from its goal, and returns how far it is after the time given.</summary>
    private delegate Vector4 Motion(Vector4 error, ref Vector4 velocity, float elapsed);

    public static Follower Linear(KinetixProp property, float speed) =>
        new(property, (error, ref _, elapsed) => error - Limit(error, speed * elapsed));

    /// <summary>A critically damped spring: it arrives in about twice <paramref name="smoothTime"/>, with no swing.</summary>
    /// <param name="maxSpeed">Zero or less for no limit.</param>
    public static Follower Damped(KinetixProp property, float smoothTime, float maxSpeed)
    {
        var rate = RateOf(Number(smoothTime, nameof(smoothTime)));
        return new(property, (error, ref velocity, elapsed) =>
        {
            var drift = (velocity + rate * error) * elapsed;
            var decay = MathF.Exp(-rate * elapsed);
            var move = (error + drift) * decay - error;
            velocity = LimitIfSet((velocity - rate * drift) * decay, maxSpeed);
            return error + LimitIfSet(move, maxSpeed * elapsed);
        });
    }

    /// <param name="friction">The share of its speed that the value loses in a second, as a rate.</param>
    /// <param name="pull">Scales the spring's stiffness.</param>
    /// <param name="rebound">If set, the value bounces off its goal with this share of its speed.</param>
    public static Follower Sprung(KinetixProp property, float smoothTime, float maxSpeed, float friction, float pull, float? rebound)
    {
        Number(friction, nameof(friction));
        if (rebound is { } bounce)
            Number(bounce, "hitDamping");

        // A spring any stiffer would gain energy from one slice to the next.
        var rate = RateOf(Number(smoothTime, nameof(smoothTime)));
        var stiffness = MathF.Min(Number(pull, "accelRate") * rate * rate, 1 / (Slice * Slice));
        return new(property, (error, ref velocity, elapsed) =>
        {
            for (var left = MathF.Min(elapsed, 1); left > 0; left -= Slice)
            {
                var slice = MathF.Min(left, Slice);
                velocity = LimitIfSet((velocity - error * (stiffness * slice)) * MathF.Exp(-friction * slice), maxSpeed);
                var next = error + velocity * slice;
                if (rebound is { } kept && Vector4.Dot(next, error) < 0)
                    (next, velocity) = (-next * kept, -velocity * kept);

                error = next;
            }
            return error;
        });
    }

    public void Step(KXDescr tween, float elapsed)
    {
        var leader = tween.toTrans ? tween.toTrans : throw new InvalidOperationException("The follower has nothing to follow.");
        var value = Read(tween.Target);
        var error = value - Read(leader) - (Vector4)tween.optional.point;
        if (AxisOf(_property) is { } axis)
            error = new Vector4 { [axis] = error[axis] };

        value += _motion(error, ref _velocity, elapsed) - error;
        Write(tween.Target, value);
        var run = tween.Run;
        (run.StepValue, run.StepNumber, tween.optional.CurrentColor) = (value, value[AxisOf(_property) ?? 0], value);
    }

    /// <summary>A setting of NaN would keep the follower's value NaN for as long as it runs.</summary>
    private static float Number(float value, string name) =>
        float.IsNaN(value) ? throw new ArgumentException($"The follower's {name} must be a number, not NaN.", name) : value;

    private static float RateOf(float smoothTime) => 2 / MathF.Max(smoothTime, ShortestSmoothTime);

    private static Vector4 Limit(Vector4 vector, float length) => vector.magnitude > length ? vector * (length / vector.magnitude) : vector;

    private static Vector4 LimitIfSet(Vector4 vector, float length) => length > 0 ? Limit(vector, length) : vector;

    private static int? AxisOf(KinetixProp property) =>
        property is >= KinetixProp.x and <= KinetixProp.localZ ? (property - KinetixProp.x) % 3 : null;

    private Vector4 Read(Transform node) => _property switch
    {
        KinetixProp.position or KinetixProp.x or KinetixProp.y or KinetixProp.z => node.position,
        KinetixProp.scale => node.localScale,
        KinetixProp.color => (Vector4)(Tint.OfRenderer.Read(node, recurses: false) ?? Color.white),
        _ => node.localPosition,
    };

    private void Write(Transform node, Vector4 value)
    {
        switch (_property)
        {
            case KinetixProp.position or KinetixProp.x or KinetixProp.y or KinetixProp.z:
                node.position = value;
                break;
            case KinetixProp.scale:
                node.localScale = value;
                break;
            case KinetixProp.color:
                Tint.OfRenderer.Write(node, new(value, AlphaOnly: false), recurses: false);
                break;
            default:
                node.localPosition = value;
                break;
        }
    }
}
