/*
 * Blends a list of bones toward one target bone, with separate mixes for rotation, translation,
 * scale and shear. Update first rejects a missing or non-finite target, stores the cleaned mixes
 * in private fields, and then picks one of the routines by the data's Local and Relative flags.
 * The world routines edit a copy of each bone's matrix and write it with SetWorld; the local one
 * edits applied values and writes them with Pose. The Apply methods read the mix fields, so they
 * must only be reached through Update.
 */
namespace Skeletal;

/// <summary>
/// Moves bones toward a target bone's rotation, position, scale and shear, in the world or in the local pose, either
/// to the target's values (absolute) or by them (relative).
/// </summary>
public sealed class TransformConstraint : IConstraint
{
    private readonly Skeleton _skeleton;
    private Bone? _target;

    public TransformConstraint(TransformConstraintData data, Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(skeleton);
        // Must be set before Target, whose setter calls into this field.
        _skeleton = skeleton;
        Data = data;
        skeleton.AddBonesFor(data.Bones, Bones);
        Target = skeleton.BoneFor(data.Target);
        SetToSetupPose();
    }

    public TransformConstraint(TransformConstraint constraint, Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(constraint);
        ArgumentNullException.ThrowIfNull(skeleton);
        _skeleton = skeleton;
        Data = constraint.Data;
        skeleton.AddBonesFor(constraint.Bones, Bones);
        // Resolved from the other constraint's current target rather than Data.Target, so a target
        // replaced after setup is kept in the copy.
        Target = skeleton.BoneFor(constraint.Target?.Data);
        (RotateMix, TranslateMix, ScaleMix, ShearMix) = (constraint.RotateMix, constraint.TranslateMix, constraint.ScaleMix, constraint.ShearMix);
    }

    public TransformConstraintData Data { get; }

    public int Order => Data.Order;

    public ItemList<Bone> Bones { get; } = new();

    public Bone? Target { get => _target; set => _target = _skeleton.OwnTarget(value, this); }

    public float RotateMix { get; set; }

    public float TranslateMix { get; set; }

    public float ScaleMix { get; set; }

    public float ShearMix { get; set; }

    // The mixes of the update under way, as they count.
    private float _rotate;
    private float _translate;
    private float _scale;
    private float _shear;

    public void Apply() => Update();

    /// <summary>
    /// Moves the bones toward the target. A mix that a game set to no number counts as 0, and a target posed at none
    /// moves no bone, so that no bone is posed with a number that is none.
    /// </summary>
    public void Update()
    {
        // Leaves every bone as it was when there is no usable target.
        if (Target is not { } target || !IsPosed(target))
            return;

        (_rotate, _translate, _scale, _shear) = (Effective(RotateMix), Effective(TranslateMix), Effective(ScaleMix), Effective(ShearMix));
        switch (Data.Local, Data.Relative)
        {
            case (false, false):
                ApplyAbsoluteWorld(target);
                break;
            case (false, true):
                ApplyRelativeWorld(target);
                break;
            case (true, false):
                ApplyLocal(target, relative: false);
                break;
            case (true, true):
                ApplyLocal(target, relative: true);
                break;
        }
    }

    /// <summary>
    /// Overwrites the mixes set since construction, but leaves Target and Bones alone.
    /// </summary>
    internal void SetToSetupPose() =>
        (RotateMix, TranslateMix, ScaleMix, ShearMix) = (Data.RotateMix, Data.TranslateMix, Data.ScaleMix, Data.ShearMix);

    public override string ToString() => Data.Name;

    private void ApplyAbsoluteWorld(Bone target)
    {
        float targetRotation = Angles.Atan2(target.C, target.A);
        // The offset goes in as a point in the target's own space, so it turns and scales with the
        // target.
        target.LocalToWorld(Data.OffsetX, Data.OffsetY, out float targetX, out float targetY);
        // Here shear is the whole angle between the target's axes, 90 when it is unsheared and has
        // no offset; the bone's own shear is measured the same way below.
        float targetShear = Angles.Wrap(Angles.Atan2(target.D, target.B) - targetRotation + Data.OffsetShearY);
        foreach (var bone in Bones)
        {
            float a = bone.A, b = bone.B, c = bone.C, d = bone.D, x = bone.WorldX, y = bone.WorldY;
            // Rotation goes first and turns both axes together, which keeps the bone's shear; the
            // scale and shear steps then work on the turned matrix.
            if (_rotate != 0)
                Rotate(ref a, ref b, ref c, ref d, Angles.Wrap(targetRotation + Data.OffsetRotation - Angles.Atan2(c, a)) * _rotate);
            if (_translate != 0)
            {
                x += (targetX - x) * _translate;
                y += (targetY - y) * _translate;
            }

            if (_scale != 0)
            {
                ScaleColumnToward(ref a, ref c, target.WorldScaleX + Data.OffsetScaleX, _scale);
                ScaleColumnToward(ref b, ref d, target.WorldScaleY + Data.OffsetScaleY, _scale);
            }

            if (_shear != 0)
            {
                // Read again from a and c, because the rotation step may have turned the x axis.
                float rotationX = Angles.Atan2(c, a);
                float shear = Angles.Wrap(Angles.Atan2(d, b) - rotationX);
                // Only the y axis moves. With 90 between the bone's axes, 70 between the target's
                // and a mix of 0.5, it ends 80 from the x axis.
                SetColumnAngle(ref b, ref d, rotationX + shear + Angles.Wrap(targetShear - shear) * _shear);
            }

            bone.SetWorld(a, b, c, d, x, y);
        }
    }

    private void ApplyRelativeWorld(Bone target)
    {
        float targetRotation = Angles.Atan2(target.C, target.A);
        target.LocalToWorld(Data.OffsetX, Data.OffsetY, out float targetX, out float targetY);
        // Subtracting 90 leaves just the deviation from perpendicular: target axes 80 apart give
        // -10, and an unsheared target adds nothing but the offset.
        float targetShear = Angles.Wrap(Angles.Atan2(target.D, target.B) - targetRotation - 90 + Data.OffsetShearY);
        foreach (var bone in Bones)
        {
            float a = bone.A, b = bone.B, c = bone.C, d = bone.D, x = bone.WorldX, y = bone.WorldY;
            if (_rotate != 0)
                Rotate(ref a, ref b, ref c, ref d, Angles.Wrap(targetRotation + Data.OffsetRotation) * _rotate);
            if (_translate != 0)
            {
                // Adds the target's world position itself, not the difference to it, so a target
                // at the world origin with no offset moves nothing.
                x += targetX * _translate;
                y += targetY * _translate;
            }

            if (_scale != 0)
            {
                // Measures from a scale of 1, so an unscaled target gives factor 1. A target at
                // 1.5 with mix 0.5 gives 0.5 * 0.5 + 1 = 1.25.
                ScaleColumnBy(ref a, ref c, (target.WorldScaleX - 1 + Data.OffsetScaleX) * _scale + 1);
                ScaleColumnBy(ref b, ref d, (target.WorldScaleY - 1 + Data.OffsetScaleY) * _scale + 1);
            }

            if (_shear != 0)
                SetColumnAngle(ref b, ref d, Angles.Atan2(d, b) + targetShear * _shear);

            bone.SetWorld(a, b, c, d, x, y);
        }
    }

    private void ApplyLocal(Bone target, bool relative)
    {
        // The applied values are read below, so they are recomputed first when they are marked as
        // out of date.
        if (!target.AppliedValid)
            target.UpdateAppliedTransform();
        foreach (var bone in Bones)
        {
            if (!bone.AppliedValid)
                bone.UpdateAppliedTransform();
            float rotation = bone.AppliedRotation;
            float x = bone.AX, y = bone.AY, scaleX = bone.AScaleX, scaleY = bone.AScaleY, shearY = bone.AShearY;
            if (relative)
            {
                rotation += (target.AppliedRotation + Data.OffsetRotation) * _rotate;
                x += (target.AX + Data.OffsetX) * _translate;
                y += (target.AY + Data.OffsetY) * _translate;
                // Relative scale multiplies: a bone at 2 with a target at 1.5 and a full mix
                // becomes 3.
                scaleX *= (target.AScaleX - 1 + Data.OffsetScaleX) * _scale + 1;
                scaleY *= (target.AScaleY - 1 + Data.OffsetScaleY) * _scale + 1;
                shearY += (target.AShearY + Data.OffsetShearY) * _shear;
            }
            else
            {
                // The wrapped difference takes the short way: a bone at 170 with its target at
                // -170 turns by 20, not by -340.
                rotation += Angles.Wrap(target.AppliedRotation + Data.OffsetRotation - rotation) * _rotate;
                x += (target.AX + Data.OffsetX - x) * _translate;
                y += (target.AY + Data.OffsetY - y) * _translate;
                // A scale of exactly 0 stays 0, so a bone collapsed on an axis is not brought back
                // by the constraint.
                if (scaleX != 0)
                    scaleX += (target.AScaleX + Data.OffsetScaleX - scaleX) * _scale;
                if (scaleY != 0)
                    scaleY += (target.AScaleY + Data.OffsetScaleY - scaleY) * _scale;
                shearY += Angles.Wrap(target.AShearY + Data.OffsetShearY - shearY) * _shear;
            }

            // Shear on x has no mix and is passed through unchanged; the shear mix acts on y only.
            bone.Pose(x, y, rotation, scaleX, scaleY, bone.AShearX, shearY);
        }
    }

    /// <summary>
    /// Turns NaN and infinities into 0 but does not clamp, so mixes below 0 or above 1 keep their
    /// effect.
    /// </summary>
    private static float Effective(float mix) => float.IsFinite(mix) ? mix : 0;

    /// <summary>
    /// One non-finite matrix entry is enough to reject the target, since it would spread into the
    /// bones through the sums and products.
    /// </summary>
    private static bool IsPosed(Bone bone) =>
        float.IsFinite(bone.A) && float.IsFinite(bone.B) && float.IsFinite(bone.C) && float.IsFinite(bone.D) && float.IsFinite(bone.WorldX) && float.IsFinite(bone.WorldY);

    /// <summary>
    /// Turns both axis columns counter-clockwise in place. Each tuple computes its right side
    /// before assigning, so the new a does not leak into c.
    /// </summary>
    private static void Rotate(ref float a, ref float b, ref float c, ref float d, float degrees)
    {
        float cos = Angles.Cos(degrees);
        float sin = Angles.Sin(degrees);
        (a, c) = (cos * a - sin * c, sin * a + cos * c);
        (b, d) = (cos * b - sin * d, sin * b + cos * d);
    }

    /// <summary>
    /// Blends the column's length and keeps its line: length 2 toward 3 at mix 0.5 gives a factor
    /// of 2.5 / 2 = 1.25. A column shorter than 1e-5 is left alone, because it has no usable
    /// direction and would divide by almost zero.
    /// </summary>
    private static void ScaleColumnToward(ref float x, ref float y, float targetLength, float mix)
    {
        float length = MathF.Sqrt(x * x + y * y);
        if (length < 1e-5f)
            return;
        ScaleColumnBy(ref x, ref y, (length + (targetLength - length) * mix) / length);
    }

    private static void ScaleColumnBy(ref float x, ref float y, float factor)
    {
        x *= factor;
        y *= factor;
    }

    /// <summary>
    /// Replaces the direction and keeps the length, so setting shear does not alter scale; a zero
    /// column stays zero.
    /// </summary>
    private static void SetColumnAngle(ref float x, ref float y, float degrees)
    {
        float length = MathF.Sqrt(x * x + y * y);
        x = Angles.Cos(degrees) * length;
        y = Angles.Sin(degrees) * length;
    }
}
