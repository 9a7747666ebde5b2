namespace Skeletal;

/// <summary>
/// Moves bones toward a target bone's rotation, position, scale and shear, in the world or in the local pose, either
/// to the target's values (absolute) or by them (relative).
/// </summary>
public sealed class TransformConstraint : IConstraint
{
    public TransformConstraint(TransformConstraintData data, Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(skeleton);
        Data = data;
        skeleton.AddBonesFor(data.Bones, Bones);
        Target = skeleton.BoneFor(data.Target);
        SetToSetupPose();
    }

    public TransformConstraint(TransformConstraint constraint, Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(constraint);
        ArgumentNullException.ThrowIfNull(skeleton);
        Data = constraint.Data;
        skeleton.AddBonesFor(constraint.Bones, Bones);
        Target = skeleton.BoneFor(constraint.Target?.Data);
        (RotateMix, TranslateMix, ScaleMix, ShearMix) = (constraint.RotateMix, constraint.TranslateMix, constraint.ScaleMix, constraint.ShearMix);
    }

    public TransformConstraintData Data { get; }

    public int Order => Data.Order;

    public ItemList<Bone> Bones { get; } = new();

    public Bone? Target { get; set; }

    public float RotateMix { get; set; }

    public float TranslateMix { get; set; }

    public float ScaleMix { get; set; }

    public float ShearMix { get; set; }

    public void Apply() => Update();

    public void Update()
    {
        if (Target is not { } target)
            return;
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

    internal void SetToSetupPose() =>
        (RotateMix, TranslateMix, ScaleMix, ShearMix) = (Data.RotateMix, Data.TranslateMix, Data.ScaleMix, Data.ShearMix);

    public override string ToString() => Data.Name;

    private void ApplyAbsoluteWorld(Bone target)
    {
        float targetRotation = Angles.Atan2(target.C, target.A);
        target.LocalToWorld(Data.OffsetX, Data.OffsetY, out float targetX, out float targetY);
        float targetShear = Angles.Wrap(Angles.Atan2(target.D, target.B) - targetRotation + Data.OffsetShearY);
        foreach (var bone in Bones)
        {
            float a = bone.A, b = bone.B, c = bone.C, d = bone.D, x = bone.WorldX, y = bone.WorldY;
            if (RotateMix != 0)
                Rotate(ref a, ref b, ref c, ref d, Angles.Wrap(targetRotation + Data.OffsetRotation - Angles.Atan2(c, a)) * RotateMix);
            if (TranslateMix != 0)
            {
                x += (targetX - x) * TranslateMix;
                y += (targetY - y) * TranslateMix;
            }

            if (ScaleMix != 0)
            {
                ScaleColumnToward(ref a, ref c, target.WorldScaleX + Data.OffsetScaleX, ScaleMix);
                ScaleColumnToward(ref b, ref d, target.WorldScaleY + Data.OffsetScaleY, ScaleMix);
            }

            if (ShearMix != 0)
            {
                float rotationX = Angles.Atan2(c, a);
                float shear = Angles.Wrap(Angles.Atan2(d, b) - rotationX);
                SetColumnAngle(ref b, ref d, rotationX + shear + Angles.Wrap(targetShear - shear) * ShearMix);
            }

            bone.SetWorld(a, b, c, d, x, y);
        }
    }

    private void ApplyRelativeWorld(Bone target)
    {
        float targetRotation = Angles.Atan2(target.C, target.A);
        target.LocalToWorld(Data.OffsetX, Data.OffsetY, out float targetX, out float targetY);
        float targetShear = Angles.Wrap(Angles.Atan2(target.D, target.B) - targetRotation - 90 + Data.OffsetShearY);
        foreach (var bone in Bones)
        {
            float a = bone.A, b = bone.B, c = bone.C, d = bone.D, x = bone.WorldX, y = bone.WorldY;
            if (RotateMix != 0)
                Rotate(ref a, ref b, ref c, ref d, Angles.Wrap(targetRotation + Data.OffsetRotation) * RotateMix);
            if (TranslateMix != 0)
            {
                x += targetX * TranslateMix;
                y += targetY * TranslateMix;
            }

            if (ScaleMix != 0)
            {
                ScaleColumnBy(ref a, ref c, (target.WorldScaleX - 1 + Data.OffsetScaleX) * ScaleMix + 1);
                ScaleColumnBy(ref b, ref d, (target.WorldScaleY - 1 + Data.OffsetScaleY) * ScaleMix + 1);
            }

            if (ShearMix != 0)
                SetColumnAngle(ref b, ref d, Angles.Atan2(d, b) + targetShear * ShearMix);

            bone.SetWorld(a, b, c, d, x, y);
        }
    }

    private void ApplyLocal(Bone target, bool relative)
    {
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
                rotation += (target.AppliedRotation + Data.OffsetRotation) * RotateMix;
                x += (target.AX + Data.OffsetX) * TranslateMix;
                y += (target.AY + Data.OffsetY) * TranslateMix;
                scaleX *= (target.AScaleX - 1 + Data.OffsetScaleX) * ScaleMix + 1;
                scaleY *= (target.AScaleY - 1 + Data.OffsetScaleY) * ScaleMix + 1;
                shearY += (target.AShearY + Data.OffsetShearY) * ShearMix;
            }
            else
            {
                rotation += Angles.Wrap(target.AppliedRotation + Data.OffsetRotation - rotation) * RotateMix;
                x += (target.AX + Data.OffsetX - x) * TranslateMix;
                y += (target.AY + Data.OffsetY - y) * TranslateMix;
                if (scaleX != 0)
                    scaleX += (target.AScaleX + Data.OffsetScaleX - scaleX) * ScaleMix;
                if (scaleY != 0)
                    scaleY += (target.AScaleY + Data.OffsetScaleY - scaleY) * ScaleMix;
                shearY += Angles.Wrap(target.AShearY + Data.OffsetShearY - shearY) * ShearMix;
            }

            bone.UpdateWorldTransform(x, y, rotation, scaleX, scaleY, bone.AShearX, shearY);
        }
    }

    private static void Rotate(ref float a, ref float b, ref float c, ref float d, float degrees)
    {
        float cos = Angles.Cos(degrees);
        float sin = Angles.Sin(degrees);
        (a, c) = (cos * a - sin * c, sin * a + cos * c);
        (b, d) = (cos * b - sin * d, sin * b + cos * d);
    }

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

    private static void SetColumnAngle(ref float x, ref float y, float degrees)
    {
        float length = MathF.Sqrt(x * x + y * y);
        x = Angles.Cos(degrees) * length;
        y = Angles.Sin(degrees) * length;
    }
}
