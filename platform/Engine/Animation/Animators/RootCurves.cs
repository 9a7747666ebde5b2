/*
 * Sorts a clip's curves into position, quaternion and Euler slots, so that the animated node's
 * movement can be sampled without a whole pose. The constructor fills the slots by matching each
 * curve's channel against the root's channels, and nothing changes them afterwards. PositionAt and
 * RotationAt sample the slots at a clip time, and Between compares two such samples and adds the
 * loops crossed.
 */
namespace HostEngine;

/// <summary>Which curves of one clip move and turn the animated node, so that root motion can sample them on their own.</summary>
internal sealed class RootCurves
{
    private readonly AnimationCurve?[] _position = new AnimationCurve?[3];
    private readonly AnimationCurve?[] _rotation = new AnimationCurve?[4];
    private readonly AnimationCurve?[] _euler = new AnimationCurve?[3];

    public RootCurves(AnimationClip clip, int[] channels, RootChannels root)
    {
        var curves = clip.Curves;
        for (int i = 0; i < channels.Length; i++)
        {
            // A curve that bound to nothing has channel -1, and so has an undriven part of the
            // root: let through, it would match that part and fill its slot with an unrelated
            // curve.
            if (channels[i] < 0)
                continue;
            Take(root.Position, _position, channels[i], curves[i].Curve);
            Take(root.Rotation, _rotation, channels[i], curves[i].Curve);
            Take(root.Euler, _euler, channels[i], curves[i].Curve);
        }

        HasAny = Array.Exists(_position, c => c is not null) || Array.Exists(_rotation, c => c is not null) || Array.Exists(_euler, c => c is not null);
    }

    public bool HasAny { get; }

    public Vector3 PositionAt(float time) => new(Value(_position[0], time, 0), Value(_position[1], time, 0), Value(_position[2], time, 0));

    public Quaternion RotationAt(float time)
    {
        // One quaternion curve is enough to set the Euler curves aside. Parts sampled separately
        // need not make a unit quaternion, hence the normalising.
        if (_rotation[0] is not null || _rotation[1] is not null || _rotation[2] is not null || _rotation[3] is not null)
            return new Quaternion(Value(_rotation[0], time, 0), Value(_rotation[1], time, 0), Value(_rotation[2], time, 0), Value(_rotation[3], time, 1)).normalized;
        return Quaternion.Euler(Value(_euler[0], time, 0), Value(_euler[1], time, 0), Value(_euler[2], time, 0));
    }

    /// <summary>
    /// How far the clip moves and turns its node between two points of play, in the node's own frame at the first point,
    /// counting each loop that lies between them whole.
    /// </summary>
    public (Vector3 Moved, Quaternion Turned) Between(AnimationClip clip, float fromNormalized, float toNormalized)
    {
        float length = clip.length;
        if (length <= 0)
            return (Vector3.zero, Quaternion.identity);

        float from = clip.TimeAt(fromNormalized);
        float to = clip.TimeAt(toNormalized);
        var start = PositionAt(from);
        var startRotation = RotationAt(from);
        var moved = PositionAt(to) - start;
        var turned = Quaternion.Inverse(startRotation) * RotationAt(to);
        if (clip.wrapMode == WrapMode.Loop)
        {
            // Counts the loop boundaries crossed: from 0.75 to 2.25 gives 2 - 0 = 2, and backwards
            // from 1.25 to 0.75 gives 0 - 1 = -1, which takes a loop away.
            float loops = MathF.Floor(toNormalized) - MathF.Floor(fromNormalized);
            if (loops != 0)
            {
                var loopMove = PositionAt(length) - PositionAt(0);
                var loopTurn = Quaternion.Inverse(RotationAt(0)) * RotationAt(length);
                moved += loopMove * loops;
                for (int i = 0; i < Math.Min(Math.Abs(loops), 64); i++)
                    turned = loops > 0 ? loopTurn * turned : Quaternion.Inverse(loopTurn) * turned;
            }
        }

        // The samples differ in the space of the curves; undoing the start rotation brings the
        // move into the node's own frame.
        return (Quaternion.Inverse(startRotation) * moved, turned);
    }

    private static void Take(int[] parts, AnimationCurve?[] into, int channel, AnimationCurve curve)
    {
        int index = Array.IndexOf(parts, channel);
        if (index >= 0)
            into[index] = curve;
    }

    private static float Value(AnimationCurve? curve, float time, float fallback) => curve?.Evaluate(time) ?? fallback;
}
