namespace Skeletal;

/// <summary>Keys a bone's rotation as degrees added to its setup rotation.</summary>
public sealed class RotateTimeline(int frameCount, int boneIndex) : CurveTimeline(frameCount, 1)
{
    public int BoneIndex { get; } = boneIndex;

    public override int PropertyId => Id(TimelineType.Rotate, BoneIndex);

    public void SetFrame(int frame, float time, float degrees) => SetValues(frame, time, [degrees]);

    public override void Apply(
        Skeleton skeleton, float lastTime, float time, ItemList<Event>? events, float alpha, MixBlend blend, MixDirection direction)
    {
        var bone = skeleton.Bones.Items[BoneIndex];
        float setup = bone.Data.Rotation;
        if (time < FirstTime)
        {
            bone.Rotation = blend == MixBlend.First ? bone.Rotation + Angles.Wrap(setup - bone.Rotation) * alpha : BeforeFirst(bone.Rotation, setup, alpha, blend);
            return;
        }

        Span<float> value = stackalloc float[1];
        Sample(time, value);
        bone.Rotation = blend switch
        {
            MixBlend.Setup or MixBlend.First => setup + value[0] * alpha,
            MixBlend.Add => bone.Rotation + value[0] * alpha,
            _ => bone.Rotation + Angles.Wrap(setup + value[0] - bone.Rotation) * alpha,
        };
    }

    /// <summary>
    /// Turns toward the keyed rotation by a share, keeping the direction of the last turn when the short way flips
    /// side mid-mix, so that a fading rotation does not jump.
    /// </summary>
    internal void ApplyTurning(Skeleton skeleton, float time, float alpha, ref float lastTurn)
    {
        var bone = skeleton.Bones.Items[BoneIndex];
        float target = bone.Data.Rotation;
        if (time >= FirstTime)
        {
            Span<float> value = stackalloc float[1];
            Sample(time, value);
            target += value[0];
        }

        float turn = Angles.Wrap(target - bone.Rotation);
        if (lastTurn != 0 && MathF.Sign(turn) != MathF.Sign(lastTurn) && MathF.Abs(lastTurn) > 90)
            turn += 360 * MathF.Sign(lastTurn);
        lastTurn = turn;
        bone.Rotation += turn * alpha;
    }
}
