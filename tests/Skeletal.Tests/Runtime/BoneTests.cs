/*
 * Checks how a bone's local pose, its parent and the skeleton's own place combine into a world
 * transform, and how that transform is read back as a local pose. Each test describes bones with a
 * Rig, gets a skeleton from it or from its data, updates the world transform and compares values
 * of bones looked up by name. The expected numbers follow from small, round poses, so a change in
 * angle direction or multiplication order shows in them.
 */
using Skeletal;

namespace Skeletal.Tests.Runtime;

public sealed class BoneTests
{
    [Fact]
    public void A_child_follows_its_turned_parent()
    {
        // The child's offset (5, 0) is turned by the root's 90 degrees into (0, 5) and added to
        // (10, 20), which gives (10, 25).
        var rig = new Rig();
        rig.Bone("root", x: 10, y: 20, rotation: 90);
        rig.Bone("child", "root", x: 5);

        var child = rig.Pose().FindBone("child")!;

        Assert.Equal(10, child.WorldX, 3);
        Assert.Equal(25, child.WorldY, 3);
        Assert.Equal(90, child.WorldRotationX, 3);
    }

    [Theory]
    [InlineData(float.NaN, 1, 0)]
    [InlineData(1, float.PositiveInfinity, 0)]
    [InlineData(1, 1, float.NaN)]
    public void A_pose_or_turn_that_is_no_number_is_refused_and_the_bone_keeps_its_world_transform(float scaleX, float shearX, float turn)
    {
        var rig = new Rig();
        rig.Bone("root", x: 10, rotation: 90);
        var bone = rig.Pose().FindBone("root")!;
        float[] before = [bone.A, bone.B, bone.C, bone.D, bone.WorldX, bone.WorldY];

        Assert.Throws<ArgumentException>(() =>
        {
            // A finite turn means that the row tests a bad scale or shear; only the last row,
            // whose turn is NaN, goes through RotateWorld.
            if (float.IsFinite(turn))
                bone.UpdateWorldTransform(5, 5, 0, scaleX, 1, shearX, 0);
            else
                bone.RotateWorld(turn);
        });

        Assert.Equal(before, new[] { bone.A, bone.B, bone.C, bone.D, bone.WorldX, bone.WorldY });
        // A refused call must not leave the bone unusable: the next valid pose is taken in full.
        bone.UpdateWorldTransform(5, 5, 0, 2, 1, 0, 0);
        Assert.Equal((5f, 2f), (bone.WorldX, bone.WorldScaleX));
    }

    [Theory]
    [InlineData(TransformMode.Normal, 90, 2)]
    [InlineData(TransformMode.OnlyTranslation, 0, 1)]
    [InlineData(TransformMode.NoRotationOrReflection, 0, 2)]
    [InlineData(TransformMode.NoScale, 90, 1)]
    [InlineData(TransformMode.NoScaleOrReflection, 90, 1)]
    public void A_transform_mode_decides_what_a_child_takes_from_its_parent(TransformMode mode, float rotation, float scale)
    {
        var rig = new Rig();
        var root = rig.Bone("root", rotation: 90);
        // The root's turn and scale take the child's offset (5, 0) to (0, 10) under each mode.
        // Only the child's own axes, read as rotation and scale, differ between the rows.
        root.ScaleX = root.ScaleY = 2;
        rig.Bone("child", "root", x: 5).TransformMode = mode;

        var child = rig.Pose().FindBone("child")!;

        Assert.Equal(0, child.WorldX, 3);
        Assert.Equal(10, child.WorldY, 3);
        Assert.Equal(rotation, child.WorldRotationX, 3);
        Assert.Equal(scale, child.WorldScaleX, 3);
    }

    [Theory]
    [InlineData(TransformMode.Normal)]
    [InlineData(TransformMode.OnlyTranslation)]
    [InlineData(TransformMode.NoRotationOrReflection)]
    [InlineData(TransformMode.NoScale)]
    [InlineData(TransformMode.NoScaleOrReflection)]
    public void Shear_and_scale_survive_a_round_trip_through_the_world_transform(TransformMode mode)
    {
        var rig = new Rig();
        var root = rig.Bone("root", rotation: 30);
        // Scaling one axis under a turned child skews the child's world axes, so the way back has
        // to recover more than a plain rotation and scale.
        root.ScaleX = 2;
        var child = rig.Bone("child", "root", x: 3, y: 4, rotation: 20);
        (child.ScaleX, child.ScaleY, child.ShearY, child.TransformMode) = (1.5f, 0.5f, 15, mode);
        var bone = rig.Pose().FindBone("child")!;
        var (a, b, c, d) = (bone.A, bone.B, bone.C, bone.D);

        bone.UpdateAppliedTransform();
        // Shear is not in this list; it is passed on to the next call and so checked through the
        // rebuilt matrix.
        var applied = new[] { bone.AX, bone.AY, bone.AppliedRotation, bone.AScaleX, bone.AScaleY };
        bone.UpdateWorldTransform(bone.AX, bone.AY, bone.AppliedRotation, bone.AScaleX, bone.AScaleY, bone.AShearX, bone.AShearY);

        Assert.Equal([a, b, c, d], [bone.A, bone.B, bone.C, bone.D], (x, y) => Math.Abs(x - y) < 1e-4f);
        Assert.Equal([3, 4, 20, 1.5f, 0.5f], applied, (x, y) => Math.Abs(x - y) < 1e-3f);
    }

    [Fact]
    public void Rotations_turn_between_world_and_local_space_and_back()
    {
        var rig = new Rig();
        rig.Bone("root", rotation: 30);
        var bone = rig.Pose().FindBone("root")!;

        // The bone already stands at 30 degrees, so a world angle of 45 lies 15 degrees from its
        // own X axis.
        Assert.Equal(15, bone.WorldToLocalRotation(45), 3);
        Assert.Equal(45, bone.LocalToWorldRotation(bone.WorldToLocalRotation(45)), 3);
        bone.RotateWorld(60);
        Assert.Equal(90, bone.WorldRotationX, 3);
    }

    [Fact]
    public void Skeleton_place_and_scale_move_the_root()
    {
        var rig = new Rig();
        rig.Bone("root", x: 1);
        rig.Bone("child", "root", x: 2);
        // Without the skeleton's scale the child stands at 1 + 2 = 3; scaled by -2 and moved by
        // 100 it lands at 94.
        var skeleton = new Skeleton(rig.Data) { X = 100, Y = 50, ScaleX = -2 };

        skeleton.UpdateWorldTransform();

        Assert.Equal(100 - 6, skeleton.FindBone("child")!.WorldX, 3);
        Assert.Equal(50, skeleton.FindBone("child")!.WorldY, 3);
    }
}
