/*
 * Poses the spacing of one path constraint from a single keyed value, which replaces the setup
 * spacing at full alpha instead of adding to it.
 */
namespace Skeletal;

/// <summary>Keys a path constraint's spacing.</summary>
public sealed class PathConstraintSpacingTimeline(int frameCount, int constraintIndex) : CurveTimeline(frameCount, 1)
{
    public int ConstraintIndex { get; } = constraintIndex;

    public override int PropertyId => Id(TimelineType.PathConstraintSpacing, ConstraintIndex);

    public void SetFrame(int frame, float time, float spacing) => SetValues(frame, time, [spacing]);

    public override void Apply(
        Skeleton skeleton, float lastTime, float time, ItemList<Event>? events, float alpha, MixBlend blend, MixDirection direction)
    {
        var constraint = skeleton.PathConstraints.Items[ConstraintIndex];
        if (time < FirstTime)
        {
            // Returning here matters, since sampling needs a key at or before the time.
            constraint.Spacing = BeforeFirst(constraint.Spacing, constraint.Data.Spacing, alpha, blend);
            return;
        }

        Span<float> values = stackalloc float[1];
        Sample(time, values);
        // With setup 5, key 8, current 4 and alpha 0.5, Setup gives 6.5, Add gives 5.5 and Replace
        // gives 6.
        constraint.Spacing = Mix(constraint.Spacing, constraint.Data.Spacing, values[0], alpha, blend);
    }
}
