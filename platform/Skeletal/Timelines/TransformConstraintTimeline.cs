/*
 * Poses the rotate, translate, scale and shear mixes of one transform constraint. The four share
 * each key's time but are blended separately against the constraint's setup data, with BeforeFirst
 * ahead of the first key and with Mix from then on.
 */
namespace Skeletal;

/// <summary>Keys a transform constraint's four mixes.</summary>
public sealed class TransformConstraintTimeline(int frameCount, int constraintIndex) : CurveTimeline(frameCount, 4)
{
    public int ConstraintIndex { get; } = constraintIndex;

    public override int PropertyId => Id(TimelineType.TransformConstraint, ConstraintIndex);

    /// <summary>
    /// Apply reads the sampled values by position, so this order and the indices 0 to 3 there must
    /// change together, along with the value count given to the base class.
    /// </summary>
    public void SetFrame(int frame, float time, float rotateMix, float translateMix, float scaleMix, float shearMix) =>
        SetValues(frame, time, [rotateMix, translateMix, scaleMix, shearMix]);

    public override void Apply(
        Skeleton skeleton, float lastTime, float time, ItemList<Event>? events, float alpha, MixBlend blend, MixDirection direction)
    {
        var constraint = skeleton.TransformConstraints.Items[ConstraintIndex];
        var setup = constraint.Data;
        if (time < FirstTime)
        {
            // Alpha counts only under First here; Setup restores the four mixes fully, and Replace
            // and Add keep what earlier timelines left.
            constraint.RotateMix = BeforeFirst(constraint.RotateMix, setup.RotateMix, alpha, blend);
            constraint.TranslateMix = BeforeFirst(constraint.TranslateMix, setup.TranslateMix, alpha, blend);
            constraint.ScaleMix = BeforeFirst(constraint.ScaleMix, setup.ScaleMix, alpha, blend);
            constraint.ShearMix = BeforeFirst(constraint.ShearMix, setup.ShearMix, alpha, blend);
            return;
        }

        Span<float> values = stackalloc float[4];
        Sample(time, values);
        // Keyed mixes are absolute. With setup 1, key 0.2 and alpha 0.25, Setup gives 0.8, and Add
        // lowers a current 0.5 by 0.2 to 0.3.
        constraint.RotateMix = Mix(constraint.RotateMix, setup.RotateMix, values[0], alpha, blend);
        constraint.TranslateMix = Mix(constraint.TranslateMix, setup.TranslateMix, values[1], alpha, blend);
        constraint.ScaleMix = Mix(constraint.ScaleMix, setup.ScaleMix, values[2], alpha, blend);
        constraint.ShearMix = Mix(constraint.ShearMix, setup.ShearMix, values[3], alpha, blend);
    }
}
