/*
 * Poses one IK constraint from keys of five floats: time, mix, bend direction, compress and
 * stretch. Apply blends the mix through the shared Mix and BeforeFirst helpers, but copies the
 * other three whole from a key or from the constraint's setup data.
 */
namespace Skeletal;

/// <summary>Keys an IK constraint's mix; its bend direction, compress and stretch switch at each key.</summary>
public sealed class IkConstraintTimeline(int frameCount, int constraintIndex) : CurveTimeline(frameCount, 4)
{
    public int ConstraintIndex { get; } = constraintIndex;

    public override int PropertyId => Id(TimelineType.IkConstraint, ConstraintIndex);

    public void SetFrame(int frame, float time, float mix, int bendDirection, bool compress, bool stretch) =>
        SetValues(frame, time, [mix, bendDirection, compress ? 1 : 0, stretch ? 1 : 0]);

    public override void Apply(
        Skeleton skeleton, float lastTime, float time, ItemList<Event>? events, float alpha, MixBlend blend, MixDirection direction)
    {
        var constraint = skeleton.IkConstraints.Items[ConstraintIndex];
        var setup = constraint.Data;
        if (time < FirstTime)
        {
            // The mix fades by alpha under First, from 0.8 toward a setup of 1 at alpha 0.5 giving
            // 0.9, whereas the three switches below go to setup at once, whatever alpha is.
            constraint.Mix = BeforeFirst(constraint.Mix, setup.Mix, alpha, blend);
            if (blend is MixBlend.Setup or MixBlend.First)
                (constraint.BendDirection, constraint.Compress, constraint.Stretch) = (setup.BendDirection, setup.Compress, setup.Stretch);
            return;
        }

        Span<float> values = stackalloc float[4];
        Sample(time, values);
        // Only the mix is taken from the sampled values; a number between two keys would mean
        // nothing for a direction or a flag.
        constraint.Mix = Mix(constraint.Mix, setup.Mix, values[0], alpha, blend);
        int stride = ValueCount + 1;
        // Search answers a key number, and multiplying by the stride of 5 gives where its time
        // lies: key 2 starts at float 10, so its bend direction is float 12.
        int key = Search(Frames, stride, time) * stride;
        // When mixing out over the setup pose the switches return to setup at once, while the mix
        // above still follows alpha.
        if (direction == MixDirection.Out && blend == MixBlend.Setup)
        {
            (constraint.BendDirection, constraint.Compress, constraint.Stretch) = (setup.BendDirection, setup.Compress, setup.Stretch);
            return;
        }

        constraint.BendDirection = (int)Frames[key + 2];
        constraint.Compress = Frames[key + 3] != 0;
        constraint.Stretch = Frames[key + 4] != 0;
    }
}
