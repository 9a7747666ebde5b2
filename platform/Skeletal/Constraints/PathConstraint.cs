/*
 * Places a chain of bones on a curve. The constructors resolve bones and target slot against the
 * given skeleton and seed the position, spacing and mixes, which can then be changed between
 * updates. Update loads the slot's path into a reused walker, then goes through the bones in list
 * order with one running distance, blending each bone toward the point there and advancing by that
 * bone's gap. The result goes out through SetWorld, so the bones' world transforms must be current
 * before Update runs.
 */
namespace Skeletal;

/// <summary>Lays bones along the path attachment that its target slot shows, by arc length.</summary>
public sealed class PathConstraint : IConstraint
{
    private readonly Skeleton _skeleton;
    private Slot? _target;
    private readonly CurveWalker _path = new();

    public PathConstraint(PathConstraintData data, Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(skeleton);
        // Must be set before Target, whose setter calls into this field.
        _skeleton = skeleton;
        Data = data;
        skeleton.AddBonesFor(data.Bones, Bones);
        Target = skeleton.SlotFor(data.Target);
        SetToSetupPose();
    }

    public PathConstraint(PathConstraint constraint, Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(constraint);
        ArgumentNullException.ThrowIfNull(skeleton);
        _skeleton = skeleton;
        Data = constraint.Data;
        skeleton.AddBonesFor(constraint.Bones, Bones);
        // The lookup starts from the other constraint's current target, not from Data.Target, so a
        // target changed after setup carries over to the copy.
        Target = skeleton.SlotFor(constraint.Target?.Data);
        (Position, Spacing, RotateMix, TranslateMix) = (constraint.Position, constraint.Spacing, constraint.RotateMix, constraint.TranslateMix);
    }

    public PathConstraintData Data { get; }

    public int Order => Data.Order;

    public ItemList<Bone> Bones { get; } = new();

    /// <summary>The slot whose path attachment the bones follow; nothing happens while it shows another kind.</summary>
    public Slot? Target { get => _target; set => _target = _skeleton.OwnTarget(value, this); }

    public float Position { get; set; }

    public float Spacing { get; set; }

    public float RotateMix { get; set; }

    public float TranslateMix { get; set; }

    public void Apply() => Update();

    /// <summary>
    /// Lays the bones along the path. A mix that a game set to no number counts as 0, and a path posed at none, or a
    /// position or spacing that is no number, moves no bone, so that no bone is posed with a number that is none.
    /// </summary>
    public void Update()
    {
        float rotateMix = Effective(RotateMix);
        float translateMix = Effective(TranslateMix);
        if (Target is not { Attachment: PathAttachment path } slot || (rotateMix == 0 && translateMix == 0) || !float.IsFinite(Position) || !float.IsFinite(Spacing))
            return;
        _path.Load(path, slot);
        if (!_path.IsPosed)
            return;
        float length = _path.Length;
        // In Percent mode a Position of 0.5 on a path 200 long starts the first bone at 100;
        // otherwise Position is already a distance.
        float distance = Data.PositionMode == PositionMode.Percent ? Position * length : Position;
        foreach (var bone in Bones)
        {
            // The gap is how far the next bone starts after this one. With Length, a bone 50 long
            // at world scale 2 and Spacing 10 gives 110; with Percent, Spacing 0.1 on a path of
            // 200 gives 20.
            float gap = Data.SpacingMode switch
            {
                SpacingMode.Length => bone.Data.Length * bone.WorldScaleX + Spacing,
                SpacingMode.Percent => Spacing * length,
                _ => Spacing,
            };
            _path.Evaluate(distance, out float x, out float y, out float tangent);
            float a = bone.A, b = bone.B, c = bone.C, d = bone.D;
            float worldX = bone.WorldX + (x - bone.WorldX) * translateMix;
            float worldY = bone.WorldY + (y - bone.WorldY) * translateMix;
            if (rotateMix != 0)
            {
                float direction = tangent;
                if (Data.RotateMode != RotateMode.Tangent)
                {
                    // This is the distance that the next pass starts from, so the bone aims at
                    // where its successor is placed.
                    _path.Evaluate(distance + gap, out float nextX, out float nextY, out _);
                    direction = Angles.Atan2(nextY - y, nextX - x);
                    float boneLength = bone.Data.Length * bone.WorldScaleX;
                    if (Data.RotateMode == RotateMode.ChainScale && boneLength > 1e-4f)
                    {
                        float reach = MathF.Sqrt((nextX - x) * (nextX - x) + (nextY - y) * (nextY - y));
                        // A reach of 60 for a bone 50 long at mix 0.5 gives (1.2 - 1) * 0.5 + 1 =
                        // 1.1. Only the x axis (a, c) is stretched, so the bone's width stays; the
                        // length check above keeps the division off zero.
                        float factor = (reach / boneLength - 1) * rotateMix + 1;
                        a *= factor;
                        c *= factor;
                    }
                }

                // Wrapping comes before the mix so the bone takes the short way: from -170 to 170
                // is 340, wrapped to -20, and half a mix turns it by -10.
                float turn = Angles.Wrap(direction + Data.OffsetRotation - Angles.Atan2(c, a)) * rotateMix;
                float cos = Angles.Cos(turn);
                float sin = Angles.Sin(turn);
                (a, c) = (cos * a - sin * c, sin * a + cos * c);
                (b, d) = (cos * b - sin * d, sin * b + cos * d);
            }

            bone.SetWorld(a, b, c, d, worldX, worldY);
            distance += gap;
        }
    }

    internal void SetToSetupPose() =>
        (Position, Spacing, RotateMix, TranslateMix) = (Data.Position, Data.Spacing, Data.RotateMix, Data.TranslateMix);

    public override string ToString() => Data.Name;

    /// <summary>
    /// Only NaN and infinities become 0; nothing is clamped, so a mix above 1 overshoots.
    /// </summary>
    private static float Effective(float mix) => float.IsFinite(mix) ? mix : 0;
}
