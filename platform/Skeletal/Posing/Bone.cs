namespace Skeletal;

/// <summary>
/// One bone of a posed skeleton. It has three poses: the local one that animations write, the applied one that
/// constraints leave, and the world transform, a 2×2 matrix (<see cref="A"/> <see cref="B"/> / <see cref="C"/>
/// <see cref="D"/>) and a position.
/// </summary>
public sealed class Bone : IUpdatable
{
    /// <summary>Whether the game draws with y running down; world transforms then mirror y. Shared by all bones.</summary>
    public static bool yDown { get => HostEngine.RunState<Orientation>.Value.YDown; set => HostEngine.RunState<Orientation>.Value.YDown = value; }

    public Bone(BoneData data, Skeleton skeleton, Bone? parent)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(skeleton);
        Data = data;
        Skeleton = skeleton;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }

    public Skeleton Skeleton { get; }

    public Bone? Parent { get; }

    public ItemList<Bone> Children { get; } = new();

    public float X { get; set; }

    public float Y { get; set; }

    public float Rotation { get; set; }

    public float ScaleX { get; set; }

    public float ScaleY { get; set; }

    public float ShearX { get; set; }

    public float ShearY { get; set; }

    // Constraints pose from the applied pose as it stands, so game code that wrote one with no number would pose the
    // bone, and all below it, at none: such a value is refused (an ArgumentException) and the runtime writes the fields.
    private float _ax;
    private float _ay;
    private float _appliedRotation;
    private float _aScaleX;
    private float _aScaleY;
    private float _aShearX;
    private float _aShearY;

    public float AX { get => _ax; set => _ax = Finite(value); }

    public float AY { get => _ay; set => _ay = Finite(value); }

    public float AppliedRotation { get => _appliedRotation; set => _appliedRotation = Finite(value); }

    public float AScaleX { get => _aScaleX; set => _aScaleX = Finite(value); }

    public float AScaleY { get => _aScaleY; set => _aScaleY = Finite(value); }

    public float AShearX { get => _aShearX; set => _aShearX = Finite(value); }

    public float AShearY { get => _aShearY; set => _aShearY = Finite(value); }

    /// <summary>False once a constraint has changed the world transform, until the applied pose is worked out from it again.</summary>
    internal bool AppliedValid { get; set; }

    internal bool Sorted { get; set; }

    public float A { get; private set; }

    public float B { get; private set; }

    public float C { get; private set; }

    public float D { get; private set; }

    public float WorldX { get; private set; }

    public float WorldY { get; private set; }

    public float WorldRotationX => Angles.Atan2(C, A);

    public float WorldRotationY => Angles.Atan2(D, B);

    public float WorldScaleX => MathF.Sqrt(A * A + C * C);

    public float WorldScaleY => MathF.Sqrt(B * B + D * D);

    /// <summary>The direction of the world x axis as a rotation in the parent's space.</summary>
    public float WorldToLocalRotationX => ParentSpaceAngle(A, C);

    /// <summary>The direction of the world y axis as a rotation in the parent's space.</summary>
    public float WorldToLocalRotationY => ParentSpaceAngle(B, D);

    public void Update() => Pose(X, Y, Rotation, ScaleX, ScaleY, ShearX, ShearY);

    public void UpdateWorldTransform() => Update();

    /// <summary>Works out the world transform from a local pose, which becomes the applied pose.</summary>
    /// <exception cref="ArgumentException">A value is not a finite number; the bone is left as it was.</exception>
    public void UpdateWorldTransform(float x, float y, float rotation, float scaleX, float scaleY, float shearX, float shearY)
    {
        // Given by game code, a value that is no number would pose the bone, and all below it, at none.
        ReadOnlySpan<float> values = [x, y, rotation, scaleX, scaleY, shearX, shearY];
        foreach (float value in values)
        {
            if (!float.IsFinite(value))
                throw new ArgumentException($"A bone is posed with finite numbers, not ({string.Join(", ", values.ToArray())}).");
        }

        Pose(x, y, rotation, scaleX, scaleY, shearX, shearY);
    }

    /// <summary>As <see cref="UpdateWorldTransform(float, float, float, float, float, float, float)"/>, for the runtime's own poses.</summary>
    internal void Pose(float x, float y, float rotation, float scaleX, float scaleY, float shearX, float shearY)
    {
        _ax = x;
        _ay = y;
        _appliedRotation = rotation;
        _aScaleX = scaleX;
        _aScaleY = scaleY;
        _aShearX = shearX;
        _aShearY = shearY;
        AppliedValid = true;

        float la = Angles.Cos(rotation + shearX) * scaleX;
        float lb = Angles.Cos(rotation + 90 + shearY) * scaleY;
        float lc = Angles.Sin(rotation + shearX) * scaleX;
        float ld = Angles.Sin(rotation + 90 + shearY) * scaleY;
        var (pa, pb, pc, pd, px, py) = ParentTransform();
        WorldX = pa * x + pb * y + px;
        WorldY = pc * x + pd * y + py;

        (pa, pb, pc, pd) = Inherited(pa, pb, pc, pd);
        A = pa * la + pb * lc;
        B = pa * lb + pb * ld;
        C = pc * la + pd * lc;
        D = pc * lb + pd * ld;
    }

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
        ShearX = Data.ShearX;
        ShearY = Data.ShearY;
    }

    /// <summary>Works the applied pose out of the world transform, after a constraint has changed it.</summary>
    public void UpdateAppliedTransform()
    {
        AppliedValid = true;
        var (pa, pb, pc, pd, px, py) = ParentTransform();
        float determinant = pa * pd - pb * pc;
        if (determinant == 0)
            determinant = 1e-6f;
        float inverse = 1 / determinant;
        float dx = WorldX - px;
        float dy = WorldY - py;
        _ax = (dx * pd - dy * pb) * inverse;
        _ay = (dy * pa - dx * pc) * inverse;

        // The place is always in the parent's full space; the rest only in what this bone's mode takes of the parent.
        (pa, pb, pc, pd) = Inherited(pa, pb, pc, pd);
        determinant = pa * pd - pb * pc;
        if (determinant == 0)
            determinant = 1e-6f;
        inverse = 1 / determinant;
        float la = (pd * A - pb * C) * inverse;
        float lb = (pd * B - pb * D) * inverse;
        float lc = (pa * C - pc * A) * inverse;
        float ld = (pa * D - pc * B) * inverse;
        float rotation = Angles.Atan2(lc, la);
        float cos = Angles.Cos(rotation);
        float sin = Angles.Sin(rotation);
        float b = cos * lb + sin * ld;
        float d = -sin * lb + cos * ld;
        _aShearX = 0;
        _appliedRotation = rotation;
        _aScaleX = MathF.Sqrt(la * la + lc * lc);
        _aScaleY = MathF.Sqrt(b * b + d * d);
        _aShearY = Angles.Atan2(-b, d);
    }

    /// <summary>Makes the local pose the applied one, as each update of the skeleton begins.</summary>
    internal void ApplyLocalPose()
    {
        _ax = X;
        _ay = Y;
        _appliedRotation = Rotation;
        _aScaleX = ScaleX;
        _aScaleY = ScaleY;
        _aShearX = ShearX;
        _aShearY = ShearY;
        AppliedValid = true;
    }

    /// <summary>Turns a point of the world into this bone's space.</summary>
    public void WorldToLocal(float worldX, float worldY, out float localX, out float localY)
    {
        float determinant = A * D - B * C;
        float x = worldX - WorldX;
        float y = worldY - WorldY;
        localX = (x * D - y * B) / determinant;
        localY = (y * A - x * C) / determinant;
    }

    /// <summary>Turns a point of this bone's space into the world.</summary>
    public void LocalToWorld(float localX, float localY, out float worldX, out float worldY)
    {
        worldX = localX * A + localY * B + WorldX;
        worldY = localX * C + localY * D + WorldY;
    }

    /// <summary>A direction of the world, as a rotation, turned into this bone's space.</summary>
    public float WorldToLocalRotation(float worldRotation)
    {
        float cos = Angles.Cos(worldRotation);
        float sin = Angles.Sin(worldRotation);
        float sign = A * D - B * C < 0 ? -1 : 1;
        return Angles.Atan2((A * sin - C * cos) * sign, (D * cos - B * sin) * sign);
    }

    /// <summary>A direction of this bone's space, as a rotation, turned into the world.</summary>
    public float LocalToWorldRotation(float localRotation)
    {
        float cos = Angles.Cos(localRotation);
        float sin = Angles.Sin(localRotation);
        return Angles.Atan2(cos * C + sin * D, cos * A + sin * B);
    }

    /// <summary>Turns the world transform; the applied pose catches up when a constraint next needs it.</summary>
    /// <exception cref="ArgumentException">The angle is not a finite number; the bone is left as it was.</exception>
    public void RotateWorld(float degrees)
    {
        if (!float.IsFinite(degrees))
            throw new ArgumentException($"A bone is turned by a finite angle, not {degrees}.", nameof(degrees));

        float cos = Angles.Cos(degrees);
        float sin = Angles.Sin(degrees);
        (A, C) = (cos * A - sin * C, sin * A + cos * C);
        (B, D) = (cos * B - sin * D, sin * B + cos * D);
        AppliedValid = false;
    }

    /// <summary>Sets the world transform directly; constraints use it.</summary>
    internal void SetWorld(float a, float b, float c, float d, float worldX, float worldY)
    {
        (A, B, C, D, WorldX, WorldY) = (a, b, c, d, worldX, worldY);
        AppliedValid = false;
    }

    public override string ToString() => Data.Name;

    private static float Finite(float value, [System.Runtime.CompilerServices.CallerMemberName] string name = "") =>
        float.IsFinite(value) ? value : throw new ArgumentException($"A bone's applied pose is a finite number, not {value}.", name);

    /// <summary>The transform that the local pose is relative to: the parent's, or for a root the skeleton's place and scale.</summary>
    internal (float A, float B, float C, float D, float X, float Y) ParentTransform()
    {
        if (Parent is { } parent)
            return (parent.A, parent.B, parent.C, parent.D, parent.WorldX, parent.WorldY);
        if (Skeleton.ParentBone is { } outer)
        {
            var (sa, sb, sc, sd) = SkeletonScale();
            return (outer.A * sa + outer.B * sc, outer.A * sb + outer.B * sd, outer.C * sa + outer.D * sc,
                outer.C * sb + outer.D * sd, outer.A * Skeleton.X + outer.B * Skeleton.Y + outer.WorldX,
                outer.C * Skeleton.X + outer.D * Skeleton.Y + outer.WorldY);
        }

        var (a, b, c, d) = SkeletonScale();
        return (a, b, c, d, Skeleton.X, Skeleton.Y);
    }

    /// <summary>What this bone's transform mode takes of its parent's rotation, scale and shear.</summary>
    private (float A, float B, float C, float D) Inherited(float pa, float pb, float pc, float pd) =>
        (Parent is null && Skeleton.ParentBone is null ? TransformMode.Normal : Data.TransformMode) switch
        {
            TransformMode.OnlyTranslation => SkeletonScale(),
            TransformMode.NoRotationOrReflection => WithoutRotation(pa, pb, pc, pd),
            TransformMode.NoScale or TransformMode.NoScaleOrReflection =>
                WithoutScale(pa, pb, pc, pd, keepReflection: Data.TransformMode == TransformMode.NoScale),
            _ => (pa, pb, pc, pd),
        };

    private (float A, float B, float C, float D) SkeletonScale() =>
        (Skeleton.ScaleX, 0, 0, yDown ? -Skeleton.ScaleY : Skeleton.ScaleY);

    /// <summary>The parent's scale and shear without its rotation or mirroring, kept in the skeleton's own flips.</summary>
    private (float A, float B, float C, float D) WithoutRotation(float pa, float pb, float pc, float pd)
    {
        float length = MathF.Sqrt(pa * pa + pc * pc);
        if (length < 1e-5f)
            return SkeletonScale();
        float along = (pa * pb + pc * pd) / length;
        float across = MathF.Abs((pa * pd - pb * pc) / length);
        var (sa, _, _, sd) = SkeletonScale();
        return (length * MathF.Sign(sa), along * MathF.Sign(sa), 0, across * MathF.Sign(sd));
    }

    /// <summary>The parent's rotation without its scale; with <paramref name="keepReflection"/> a mirrored parent still mirrors.</summary>
    private static (float A, float B, float C, float D) WithoutScale(float pa, float pb, float pc, float pd, bool keepReflection)
    {
        float length = MathF.Sqrt(pa * pa + pc * pc);
        float cos = length < 1e-5f ? 1 : pa / length;
        float sin = length < 1e-5f ? 0 : pc / length;
        float flip = keepReflection && pa * pd - pb * pc < 0 ? -1 : 1;
        return (cos, -sin * flip, sin, cos * flip);
    }

    private float ParentSpaceAngle(float x, float y)
    {
        var (pa, pb, pc, pd, _, _) = ParentTransform();
        float determinant = pa * pd - pb * pc;
        float sign = determinant < 0 ? -1 : 1;
        return Angles.Atan2((pa * y - pc * x) * sign, (pd * x - pb * y) * sign);
    }

    /// <summary>Which way game code said that y runs for every skeleton in this run.</summary>
    private sealed class Orientation
    {
        public bool YDown { get; set; }
    }
}
