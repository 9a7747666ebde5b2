/*
 * Poses the position of one path constraint from a single keyed value, which is absolute and not
 * an offset from setup.
 */
namespace Skeletal;

/// <summary>Keys a path constraint's position.</summary>
public sealed class PathConstraintPositionTimeline(int frameCount, int constraintIndex) : CurveTimeline(frameCount, 1)
{
    public int ConstraintIndex { get; } = constraintIndex;

    public override int PropertyId => Id(TimelineType.PathConstraintPosition, ConstraintIndex);

    public void SetFrame(int frame, float time, float position) => SetValues(frame, time, [position]);

    public override void Apply(
        Skeleton skeleton, float lastTime, float time, ItemList<Event>? events, float alpha, MixBlend blend, MixDirection direction)
    {
        var constraint = skeleton.PathConstraints.Items[ConstraintIndex];
        if (time < FirstTime)
        {
            // Under First, a position of 14 with setup 10 and alpha 0.25 moves to 13; under Setup
            // it becomes 10.
            constraint.Position = BeforeFirst(constraint.Position, constraint.Data.Position, alpha, blend);
            return;
        }

        Span<float> values = stackalloc float[1];
        Sample(time, values);
        // With setup 10, key 30 and alpha 0.5, Setup and First give 20, while Replace from a
        // current 14 gives 22.
        constraint.Position = Mix(constraint.Position, constraint.Data.Position, values[0], alpha, blend);
    }
}
