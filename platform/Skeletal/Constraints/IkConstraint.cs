namespace Skeletal;

/// <summary>Turns one bone, or a parent and child, so that the chain reaches toward the target bone.</summary>
public sealed class IkConstraint : IConstraint
{
    private readonly Skeleton _skeleton;
    private Bone? _target;

    public IkConstraint(IkConstraintData data, Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(skeleton);
        _skeleton = skeleton;
        Data = data;
        skeleton.AddBonesFor(data.Bones, Bones);
        Target = skeleton.BoneFor(data.Target);
        SetToSetupPose();
    }

    /// <summary>A copy of another constraint, with its bones and target taken from <paramref name="skeleton"/>.</summary>
    public IkConstraint(IkConstraint constraint, Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(constraint);
        ArgumentNullException.ThrowIfNull(skeleton);
        _skeleton = skeleton;
        Data = constraint.Data;
        skeleton.AddBonesFor(constraint.Bones, Bones);
        Target = skeleton.BoneFor(constraint.Target?.Data);
        (Mix, BendDirection, Compress, Stretch) = (constraint.Mix, constraint.BendDirection, constraint.Compress, constraint.Stretch);
    }

    public IkConstraintData Data { get; }

    public int Order => Data.Order;

    public ItemList<Bone> Bones { get; } = new(2);

    public Bone? Target { get => _target; set => _target = _skeleton.OwnTarget(value, this); }

    public float Mix { get; set; }

    public int BendDirection { get; set; }

    public bool Compress { get; set; }

    public bool Stretch { get; set; }

    public void Apply() => Update();

    /// <summary>
    /// Does nothing without a target or bones. A mix that a game set to no number, or a target posed at none, leaves
    /// the bones as they are, as a mix of 0 does.
    /// </summary>
    public void Update()
    {
        if (Target is not { } target)
            return;

        var (x, y, mix) = float.IsFinite(Mix) && float.IsFinite(target.WorldX) && float.IsFinite(target.WorldY) ? (target.WorldX, target.WorldY, Mix) : (0, 0, 0);
        switch (Bones.Count)
        {
            case 1:
                Apply(Bones.Items[0], x, y, Compress, Stretch, Data.Uniform, mix);
                break;
            case 2:
                Apply(Bones.Items[0], Bones.Items[1], x, y, BendDirection, Stretch, mix);
                break;
        }
    }

    internal void SetToSetupPose() => (Mix, BendDirection, Compress, Stretch) = (Data.Mix, Data.BendDirection, Data.Compress, Data.Stretch);

    /// <summary>Turns one bone toward a world point, and with compress or stretch scales it to reach the point.</summary>
    public static void Apply(Bone bone, float targetX, float targetY, bool compress, bool stretch, bool uniform, float alpha)
    {
        ArgumentNullException.ThrowIfNull(bone);
        CheckFinite(targetX, targetY, alpha);
        if (!bone.AppliedValid)
            bone.UpdateAppliedTransform();
        var (pa, pb, pc, pd, px, py) = bone.ParentTransform();
        ToLocal(pa, pb, pc, pd, targetX - px, targetY - py, out float tx, out float ty);
        tx -= bone.AX;
        ty -= bone.AY;
        float rotation = Angles.Atan2(ty, tx) - bone.AShearX;
        float turned = bone.AppliedRotation + Angles.Wrap(rotation - bone.AppliedRotation) * alpha;
        float scaleX = bone.AScaleX;
        float scaleY = bone.AScaleY;
        float length = bone.Data.Length * scaleX;
        if ((compress || stretch) && length > 1e-4f)
        {
            float distance = MathF.Sqrt(tx * tx + ty * ty);
            if ((compress && distance < length) || (stretch && distance > length))
            {
                float factor = (distance / length - 1) * alpha + 1;
                scaleX *= factor;
                if (uniform)
                    scaleY *= factor;
            }
        }

        bone.Pose(bone.AX, bone.AY, turned, scaleX, scaleY, bone.AShearX, bone.AShearY);
    }

    /// <summary>
    /// Turns a parent and its child so that the child's tip reaches a world point, bending at the child: a positive
    /// <paramref name="bendDir"/> puts the joint counter-clockwise of the line from the parent to the point.
    /// </summary>
    public static void Apply(Bone parent, Bone child, float targetX, float targetY, int bendDir, bool stretch, float alpha)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(child);
        CheckFinite(targetX, targetY, alpha);
        if (alpha == 0)
        {
            child.UpdateWorldTransform();
            return;
        }

        if (!parent.AppliedValid)
            parent.UpdateAppliedTransform();
        if (!child.AppliedValid)
            child.UpdateAppliedTransform();

        // Solved in the space that the parent's local pose lives in.
        var (pa, pb, pc, pd, px, py) = parent.ParentTransform();
        ToLocal(pa, pb, pc, pd, targetX - px, targetY - py, out float tx, out float ty);
        ToLocal(pa, pb, pc, pd, child.WorldX - px, child.WorldY - py, out float cx, out float cy);
        float tipWorldX = child.WorldX + child.A * child.Data.Length;
        float tipWorldY = child.WorldY + child.C * child.Data.Length;
        ToLocal(pa, pb, pc, pd, tipWorldX - px, tipWorldY - py, out float tipX, out float tipY);
        float rootX = parent.AX;
        float rootY = parent.AY;
        float upper = Distance(cx - rootX, cy - rootY);
        float lower = Distance(tipX - cx, tipY - cy);
        float toTargetX = tx - rootX;
        float toTargetY = ty - rootY;
        float reach = Distance(toTargetX, toTargetY);
        float scale = 1;
        if (stretch && upper + lower > 1e-4f && reach > upper + lower)
        {
            scale = (reach / (upper + lower) - 1) * alpha + 1;
            upper *= scale;
            lower *= scale;
        }

        float targetAngle = Angles.Atan2(toTargetY, toTargetX);
        float elbowAngle = targetAngle;
        if (upper > 1e-4f && reach > 1e-4f)
        {
            float cos = Math.Clamp((reach * reach + upper * upper - lower * lower) / (2 * reach * upper), -1, 1);
            elbowAngle += MathF.Acos(cos) * Angles.RadDeg * (bendDir < 0 ? -1 : 1);
        }

        float currentAngle = Angles.Atan2(cy - rootY, cx - rootX);
        float parentRotation = parent.AppliedRotation + Angles.Wrap(elbowAngle - currentAngle) * alpha;
        parent.Pose(rootX, rootY, parentRotation, parent.AScaleX * scale, parent.AScaleY, parent.AShearX, parent.AShearY);

        // The child now turns, in its parent's new space, toward the target.
        ToLocal(parent.A, parent.B, parent.C, parent.D, targetX - parent.WorldX, targetY - parent.WorldY, out float ctx, out float cty);
        float childAngle = Angles.Atan2(cty - child.AY, ctx - child.AX) - child.AShearX;
        float childRotation = child.AppliedRotation + Angles.Wrap(childAngle - child.AppliedRotation) * alpha;
        child.Pose(child.AX, child.AY, childRotation, child.AScaleX, child.AScaleY, child.AShearX, child.AShearY);
    }

    public override string ToString() => Data.Name;

    private static float Distance(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static void ToLocal(float a, float b, float c, float d, float x, float y, out float localX, out float localY)
    {
        float determinant = a * d - b * c;
        if (MathF.Abs(determinant) < 1e-9f)
        {
            (localX, localY) = (x, y);
            return;
        }

        localX = (x * d - y * b) / determinant;
        localY = (y * a - x * c) / determinant;
    }

    // A target or mix that is no number would pose the bones with none, and whatever hangs from them after.
    private static void CheckFinite(float targetX, float targetY, float alpha)
    {
        if (!float.IsFinite(targetX) || !float.IsFinite(targetY) || !float.IsFinite(alpha))
            throw new ArgumentException($"An IK target and mix must be numbers, not ({targetX}, {targetY}) at {alpha}.");
    }
}
