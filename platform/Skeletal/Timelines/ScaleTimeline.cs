/*
 * Poses a bone's local scale on both axes, turning each keyed factor into a scale by multiplying
 * it with the setup scale before blending. A key of 1 therefore means the setup scale.
 */
namespace Skeletal;

/// <summary>Keys a bone's scale as a factor of its setup scale.</summary>
public sealed class ScaleTimeline(int frameCount, int boneIndex) : CurveTimeline(frameCount, 2)
{
    public int BoneIndex { get; } = boneIndex;

    public override int PropertyId => Id(TimelineType.Scale, BoneIndex);

    public void SetFrame(int frame, float time, float x, float y) => SetValues(frame, time, [x, y]);

    public override void Apply(
        Skeleton skeleton, float lastTime, float time, ItemList<Event>? events, float alpha, MixBlend blend, MixDirection direction)
    {
        var bone = skeleton.Bones.Items[BoneIndex];
        if (time < FirstTime)
        {
            bone.ScaleX = BeforeFirst(bone.ScaleX, bone.Data.ScaleX, alpha, blend);
            bone.ScaleY = BeforeFirst(bone.ScaleY, bone.Data.ScaleY, alpha, blend);
            return;
        }

        Span<float> values = stackalloc float[2];
        Sample(time, values);
        // With setup 2, factor 1.5 and alpha 0.5 the target is 3 and Setup gives 2.5. Add does not
        // multiply: it adds half the difference of 1, so a current 2.2 becomes 2.7.
        bone.ScaleX = Mix(bone.ScaleX, bone.Data.ScaleX, bone.Data.ScaleX * values[0], alpha, blend);
        bone.ScaleY = Mix(bone.ScaleY, bone.Data.ScaleY, bone.Data.ScaleY * values[1], alpha, blend);
    }
}
