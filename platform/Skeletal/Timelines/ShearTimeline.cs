/*
 * Poses a bone's shear on both axes from keyed offsets in degrees, blended as plain numbers.
 * Unlike RotateTimeline it does not wrap angles, so a large difference is travelled in full.
 */
namespace Skeletal;

/// <summary>Keys a bone's shear as degrees added to its setup shear.</summary>
public sealed class ShearTimeline(int frameCount, int boneIndex) : CurveTimeline(frameCount, 2)
{
    public int BoneIndex { get; } = boneIndex;

    public override int PropertyId => Id(TimelineType.Shear, BoneIndex);

    public void SetFrame(int frame, float time, float x, float y) => SetValues(frame, time, [x, y]);

    public override void Apply(
        Skeleton skeleton, float lastTime, float time, ItemList<Event>? events, float alpha, MixBlend blend, MixDirection direction)
    {
        var bone = skeleton.Bones.Items[BoneIndex];
        if (time < FirstTime)
        {
            bone.ShearX = BeforeFirst(bone.ShearX, bone.Data.ShearX, alpha, blend);
            bone.ShearY = BeforeFirst(bone.ShearY, bone.Data.ShearY, alpha, blend);
            return;
        }

        Span<float> values = stackalloc float[2];
        Sample(time, values);
        // With setup 10, key 20 and alpha 0.5 the target is 30: Setup gives 20, and Replace from a
        // current 15 gives 22.5.
        bone.ShearX = Mix(bone.ShearX, bone.Data.ShearX, bone.Data.ShearX + values[0], alpha, blend);
        bone.ShearY = Mix(bone.ShearY, bone.Data.ShearY, bone.Data.ShearY + values[1], alpha, blend);
    }
}
