/*
 * Poses a bone's local position, adding each keyed offset to the setup position to get the target
 * that Mix blends toward. A key of zero therefore stands for the setup position.
 */
namespace Skeletal;

/// <summary>Keys a bone's position as an offset from its setup position.</summary>
public sealed class TranslateTimeline(int frameCount, int boneIndex) : CurveTimeline(frameCount, 2)
{
    public int BoneIndex { get; } = boneIndex;

    public override int PropertyId => Id(TimelineType.Translate, BoneIndex);

    public void SetFrame(int frame, float time, float x, float y) => SetValues(frame, time, [x, y]);

    public override void Apply(
        Skeleton skeleton, float lastTime, float time, ItemList<Event>? events, float alpha, MixBlend blend, MixDirection direction)
    {
        var bone = skeleton.Bones.Items[BoneIndex];
        if (time < FirstTime)
        {
            bone.X = BeforeFirst(bone.X, bone.Data.X, alpha, blend);
            bone.Y = BeforeFirst(bone.Y, bone.Data.Y, alpha, blend);
            return;
        }

        Span<float> values = stackalloc float[2];
        Sample(time, values);
        // With setup 100, key 20 and alpha 0.5, Setup gives 110. Under Add the setup cancels out
        // and only the offset's share of 10 is added, so a current 105 becomes 115.
        bone.X = Mix(bone.X, bone.Data.X, bone.Data.X + values[0], alpha, blend);
        bone.Y = Mix(bone.Y, bone.Data.Y, bone.Data.Y + values[1], alpha, blend);
    }
}
