/*
 * Poses the two mixes of one path constraint, each blended on its own against the constraint's
 * setup data. Apply takes one of two ways: before the first key it falls back toward setup with
 * BeforeFirst, and from then on it samples both values at once and passes them to Mix.
 */
namespace Skeletal;

/// <summary>Keys a path constraint's rotate and translate mixes.</summary>
public sealed class PathConstraintMixTimeline(int frameCount, int constraintIndex) : CurveTimeline(frameCount, 2)
{
    public int ConstraintIndex { get; } = constraintIndex;

    public override int PropertyId => Id(TimelineType.PathConstraintMix, ConstraintIndex);

    /// <summary>
    /// The order here fixes the indices Apply reads: 0 for rotate, 1 for translate.
    /// </summary>
    public void SetFrame(int frame, float time, float rotateMix, float translateMix) => SetValues(frame, time, [rotateMix, translateMix]);

    public override void Apply(
        Skeleton skeleton, float lastTime, float time, ItemList<Event>? events, float alpha, MixBlend blend, MixDirection direction)
    {
        var constraint = skeleton.PathConstraints.Items[ConstraintIndex];
        if (time < FirstTime)
        {
            // Setup resets the mix regardless of alpha, First goes only part of the way, and
            // Replace and Add leave it, so a pose applied earlier survives until this timeline's
            // first key.
            constraint.RotateMix = BeforeFirst(constraint.RotateMix, constraint.Data.RotateMix, alpha, blend);
            constraint.TranslateMix = BeforeFirst(constraint.TranslateMix, constraint.Data.TranslateMix, alpha, blend);
            return;
        }

        Span<float> values = stackalloc float[2];
        Sample(time, values);
        constraint.RotateMix = Mix(constraint.RotateMix, constraint.Data.RotateMix, values[0], alpha, blend);
        constraint.TranslateMix = Mix(constraint.TranslateMix, constraint.Data.TranslateMix, values[1], alpha, blend);
    }
}
