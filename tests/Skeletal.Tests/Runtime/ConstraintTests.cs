/*
 * Checks the IK, transform and path constraints: where they put their bones, in which order they
 * update, and what they do with numbers or targets they can't use. A test usually describes bones
 * in a Rig, adds constraint data that refers to those same bones, and only then calls Pose,
 * because the skeleton makes its constraints from the data. Later writes to a live constraint or
 * bone take effect at the next UpdateWorldTransform. The path tests share StraightPath, and the
 * two comparers let tuples of floats match within a tolerance.
 */
using Skeletal;

namespace Skeletal.Tests.Runtime;

public sealed class ConstraintTests
{
    /// <summary>
    /// The target is about 141 away from the root of two bones of 100 each, so exactly two elbows
    /// fit, (0, 100) and (100, 0). The bend direction picks one of them, and the tip is the same
    /// for both.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 100)]
    [InlineData(-1, 100, 0)]
    public void Two_bone_ik_reaches_the_target_with_the_elbow_where_the_bend_says(int bendDirection, float elbowX, float elbowY)
    {
        var rig = new Rig();
        rig.Bone("upper", length: 100);
        rig.Bone("lower", "upper", x: 100, length: 100);
        rig.Bone("target", x: 100, y: 100);
        var ik = new IkConstraintData("arm") { Target = rig.Data.FindBone("target"), BendDirection = bendDirection };
        ik.Bones.Add(rig.Data.FindBone("upper")!);
        ik.Bones.Add(rig.Data.FindBone("lower")!);
        rig.Data.IkConstraints.Add(ik);

        var skeleton = rig.Pose();
        var lower = skeleton.FindBone("lower")!;
        // The lower bone's end is the point (100, 0) in its own space, as the bone is 100 long and
        // lies along its X axis.
        lower.LocalToWorld(100, 0, out float tipX, out float tipY);

        Assert.Equal(elbowX, lower.WorldX, 2);
        Assert.Equal(elbowY, lower.WorldY, 2);
        Assert.Equal(100, tipX, 2);
        Assert.Equal(100, tipY, 2);
    }

    /// <summary>
    /// The bone is 100 long, so a target at 150 asks for a scale of 1.5 and one at 50 for 0.5. Each
    /// flag works in one direction only: compress leaves the bone at 1 for the far target, and
    /// stretch does so for the near one. The turn from 45 to 0 degrees happens either way.
    /// </summary>
    [Theory]
    [InlineData(false, false, 150, 1)]
    [InlineData(false, true, 150, 1.5f)]
    [InlineData(true, false, 150, 1)]
    [InlineData(true, false, 50, 0.5f)]
    [InlineData(false, true, 50, 1)]
    public void One_bone_ik_turns_and_compresses_or_stretches_toward_the_target(bool compress, bool stretch, float targetX, float expectedScale)
    {
        var rig = new Rig();
        rig.Bone("bone", rotation: 45, length: 100);
        rig.Bone("target", x: targetX);
        var ik = new IkConstraintData("look") { Target = rig.Data.FindBone("target"), Compress = compress, Stretch = stretch };
        ik.Bones.Add(rig.Data.FindBone("bone")!);
        rig.Data.IkConstraints.Add(ik);

        var bone = rig.Pose().FindBone("bone")!;

        Assert.Equal(0, bone.WorldRotationX, 2);
        Assert.Equal(expectedScale, bone.WorldScaleX, 3);
    }

    /// <summary>
    /// The rows break one input at a time: the first two a coordinate of the target, the last the
    /// mix while the target stays good.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 0, 1)]
    [InlineData(0, float.NaN, 1)]
    [InlineData(100, 100, float.NaN)]
    public void Ik_toward_a_target_or_at_a_mix_that_is_no_number_poses_no_bone_with_none(float targetX, float targetY, float mix)
    {
        var rig = new Rig();
        rig.Bone("upper", length: 100);
        rig.Bone("lower", "upper", x: 100, length: 100);
        rig.Bone("target", x: 100, y: 100);
        var ik = new IkConstraintData("arm") { Target = rig.Data.FindBone("target") };
        ik.Bones.Add(rig.Data.FindBone("upper")!);
        ik.Bones.Add(rig.Data.FindBone("lower")!);
        rig.Data.IkConstraints.Add(ik);
        var skeleton = rig.Pose();
        var (upper, lower) = (skeleton.FindBone("upper")!, skeleton.FindBone("lower")!);
        // This is the solved pose, already bent toward (100, 100), so a direct call that changed a
        // bone before refusing would show against it.
        var posed = (upper.A, upper.C, lower.WorldX, lower.WorldY);

        // The static calls throw, unlike the update below, which meets the same numbers and must
        // carry on.
        Assert.Throws<ArgumentException>(() => IkConstraint.Apply(upper, targetX, targetY, true, true, true, mix));
        Assert.Throws<ArgumentException>(() => IkConstraint.Apply(upper, lower, targetX, targetY, 1, true, mix));
        Assert.Equal(posed, (upper.A, upper.C, lower.WorldX, lower.WorldY));

        // Written to the constraint or its target, such numbers leave the chain in its own pose, as a mix of 0 does.
        skeleton.IkConstraints.Items[0].Mix = mix;
        skeleton.FindBone("target")!.X = targetX;
        skeleton.FindBone("target")!.Y = targetY;
        skeleton.UpdateWorldTransform();
        // The upper bone lies unturned along the X axis and the lower one starts at its end. The
        // bones were bent before, so the update must have gone back to their local pose instead of
        // keeping the last solved one.
        Assert.Equal((1, 0, 100, 0), (upper.A, upper.C, lower.WorldX, lower.WorldY));
    }

    [Theory]
    [InlineData(nameof(Bone.AX), float.NaN)]
    [InlineData(nameof(Bone.AY), float.PositiveInfinity)]
    [InlineData(nameof(Bone.AppliedRotation), float.NaN)]
    [InlineData(nameof(Bone.AScaleX), float.NegativeInfinity)]
    [InlineData(nameof(Bone.AScaleY), float.NaN)]
    [InlineData(nameof(Bone.AShearX), float.NaN)]
    [InlineData(nameof(Bone.AShearY), float.PositiveInfinity)]
    public void An_applied_pose_written_with_no_number_is_refused_and_a_constraint_run_after_poses_with_numbers(string property, float value)
    {
        var rig = new Rig();
        rig.Bone("upper", length: 100);
        rig.Bone("lower", "upper", x: 100, length: 100);
        rig.Bone("target", x: 100, y: 100);
        var ik = new IkConstraintData("arm") { Target = rig.Data.FindBone("target"), Mix = 1 };
        ik.Bones.Add(rig.Data.FindBone("upper")!);
        ik.Bones.Add(rig.Data.FindBone("lower")!);
        rig.Data.IkConstraints.Add(ik);
        var skeleton = rig.Pose();
        var upper = skeleton.FindBone("upper")!;
        var lower = skeleton.FindBone("lower")!;
        // Reflection lets one test cover seven properties, at the price that an exception from the
        // setter arrives wrapped in a TargetInvocationException; the real one is its
        // InnerException.
        var applied = typeof(Bone).GetProperty(property)!;
        float before = (float)applied.GetValue(upper)!;

        // As game code does between the runtime's passes: write the pose that constraints work from, then run one.
        var thrown = Assert.Throws<System.Reflection.TargetInvocationException>(() => applied.SetValue(upper, value));
        Assert.IsType<ArgumentException>(thrown.InnerException);
        // The old value must survive the refusal, since the constraint run next works from the
        // applied pose.
        Assert.Equal(before, (float)applied.GetValue(upper)!);
        // Only the constraint runs here. A full skeleton update could hide a damaged applied pose
        // by setting it anew from the local one.
        skeleton.IkConstraints.Items[0].Update();

        float[] world = [upper.A, upper.B, upper.C, upper.D, upper.WorldX, upper.WorldY, lower.A, lower.C, lower.WorldX, lower.WorldY];
        Assert.All(world, number => Assert.True(float.IsFinite(number)));
        // A point 100 along the lower bone's X axis is its world place plus 100 times (A, C), so
        // this asks that the tip still reaches the target.
        Assert.Equal((100f, 100f), (lower.WorldX + lower.A * 100, lower.WorldY + lower.C * 100), new NearPair());
    }

    /// <summary>
    /// Compares two pairs number by number with a tolerance of 0.01, since solved positions carry
    /// rounding errors that exact tuple equality would not forgive.
    /// </summary>
    private sealed class NearPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => Math.Abs(x.Item1 - y.Item1) < 1e-2f && Math.Abs(x.Item2 - y.Item2) < 1e-2f;

        /// <summary>
        /// Pairs that count as equal must share a hash code, and near values can't be hashed alike,
        /// so one constant serves for them all.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    /// <summary>
    /// The four rows run the same steps through each combination of local or world space with
    /// absolute or relative movement.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_transform_mix_that_is_no_number_counts_as_0_and_a_target_posed_at_none_moves_no_bone(bool local, bool relative)
    {
        var rig = new Rig();
        rig.Bone("bone", x: 10, rotation: 30);
        rig.Bone("target", x: 50, y: 20, rotation: 90);
        var follow = new TransformConstraintData("follow") { Target = rig.Data.FindBone("target"), RotateMix = 1, TranslateMix = 1, Local = local, Relative = relative };
        follow.Bones.Add(rig.Data.FindBone("bone")!);
        rig.Data.TransformConstraints.Add(follow);
        var skeleton = rig.Pose();
        var bone = skeleton.FindBone("bone")!;
        // Where the bone lands depends on the row, so the position is taken from the first pose
        // instead of being written out.
        var followed = (bone.WorldX, bone.WorldY);

        skeleton.TransformConstraints.Items[0].RotateMix = float.NaN;
        skeleton.UpdateWorldTransform();
        // With the rotate mix counted as 0 the bone shows its own 30 degrees again, while the
        // translate mix of 1 still holds it at the place it followed to.
        Assert.Equal((followed.WorldX, followed.WorldY, 30f), (bone.WorldX, bone.WorldY, bone.WorldRotationX), new NearTuple());

        skeleton.FindBone("target")!.Y = float.NaN;
        skeleton.UpdateWorldTransform();
        // One bad coordinate of the target stops the whole constraint: X is back at the bone's own
        // 10 too, although the target's X is still a good number.
        Assert.Equal((10f, 0f, 30f), (bone.WorldX, bone.WorldY, bone.WorldRotationX), new NearTuple());
    }

    /// <summary>
    /// Does for three numbers what NearPair does for two, with a tighter tolerance of 0.001 and the
    /// same constant hash code.
    /// </summary>
    private sealed class NearTuple : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) x, (float, float, float) y) =>
            Math.Abs(x.Item1 - y.Item1) < 1e-3f && Math.Abs(x.Item2 - y.Item2) < 1e-3f && Math.Abs(x.Item3 - y.Item3) < 1e-3f;

        public int GetHashCode((float, float, float) obj) => 0;
    }

    /// <summary>
    /// Two bones of 100 reach 200 at most and the target is 300 up. Without stretch the straight
    /// chain ends at (0, 200); with it the tip arrives at (0, 300).
    /// </summary>
    [Fact]
    public void Two_bone_ik_out_of_reach_points_at_the_target_and_stretches_to_it_when_asked()
    {
        foreach (bool stretch in new[] { false, true })
        {
            var rig = new Rig();
            rig.Bone("upper", length: 100);
            rig.Bone("lower", "upper", x: 100, length: 100);
            rig.Bone("target", y: 300);
            var ik = new IkConstraintData("arm") { Target = rig.Data.FindBone("target"), Stretch = stretch };
            ik.Bones.Add(rig.Data.FindBone("upper")!);
            ik.Bones.Add(rig.Data.FindBone("lower")!);
            rig.Data.IkConstraints.Add(ik);

            var lower = rig.Pose().FindBone("lower")!;
            lower.LocalToWorld(100, 0, out float tipX, out float tipY);

            Assert.Equal(0, tipX, 2);
            Assert.Equal(stretch ? 300 : 200, tipY, 1);
        }
    }

    /// <summary>
    /// The target stands at 90 degrees, so a mix of 0.5 turns the bone from 0 to 45. The tip, 10
    /// along it, then has X = 10 * cos 45 = 7.07, the square root of 50; it would still be 10 if
    /// the child had been posed before the constraint.
    /// </summary>
    [Fact]
    public void Ik_mix_turns_part_of_the_way_and_children_follow_the_result()
    {
        var rig = new Rig();
        rig.Bone("bone", length: 10);
        rig.Bone("tip", "bone", x: 10);
        rig.Bone("target", y: 50);
        var ik = new IkConstraintData("look") { Target = rig.Data.FindBone("target"), Mix = 0.5f };
        ik.Bones.Add(rig.Data.FindBone("bone")!);
        rig.Data.IkConstraints.Add(ik);

        var skeleton = rig.Pose();

        Assert.Equal(45, skeleton.FindBone("bone")!.WorldRotationX, 2);
        Assert.Equal(MathF.Sqrt(50), skeleton.FindBone("tip")!.WorldX, 2);
    }

    /// <summary>
    /// An absolute constraint copies the target's 90 degrees and (30, 60). A relative one adds them
    /// to the bone's own 10 degrees and (0, 10), which gives 100 degrees and (30, 70). Neither bone
    /// has a parent, so local and world space agree and the local rows expect the same numbers.
    /// </summary>
    [Theory]
    [InlineData(false, false, 90, 30, 60)]
    [InlineData(false, true, 100, 30, 70)]
    [InlineData(true, false, 90, 30, 60)]
    [InlineData(true, true, 100, 30, 70)]
    public void Transform_constraints_move_to_or_by_the_target_in_world_or_local_space(
        bool local, bool relative, float rotation, float x, float y)
    {
        var rig = new Rig();
        rig.Bone("target", x: 30, y: 60, rotation: 90);
        rig.Bone("bone", y: 10, rotation: 10);
        var data = new TransformConstraintData("follow")
        {
            Target = rig.Data.FindBone("target"),
            Local = local,
            Relative = relative,
            RotateMix = 1,
            TranslateMix = 1,
        };
        data.Bones.Add(rig.Data.FindBone("bone")!);
        rig.Data.TransformConstraints.Add(data);

        var bone = rig.Pose().FindBone("bone")!;

        Assert.Equal(rotation, bone.WorldRotationX, 2);
        Assert.Equal(x, bone.WorldX, 2);
        Assert.Equal(y, bone.WorldY, 2);
    }

    /// <summary>
    /// The path is 200 long, so 0.5 as a percentage means 100 along it, while a fixed 50 is taken
    /// as a distance. Y drops from the bone's own 40 to the path's 0.
    /// </summary>
    [Theory]
    [InlineData(PositionMode.Percent, 0.5f, 100)]
    [InlineData(PositionMode.Fixed, 50, 50)]
    public void A_path_constraint_lays_a_bone_by_arc_length(PositionMode mode, float position, float expectedX)
    {
        var (skeleton, _) = StraightPath(mode, position, RotateMode.Tangent, SpacingMode.Length, spacing: 0);

        var bone = skeleton.FindBone("rider")!;

        Assert.Equal(expectedX, bone.WorldX, 1);
        Assert.Equal(0, bone.WorldY, 1);
    }

    /// <summary>
    /// The first bone sits at 10 and the second one gap further. By length the gap is the first
    /// bone's 60 plus a spacing of 0, a fixed spacing is the gap itself, and 0.25 as a percentage
    /// is a quarter of the path's 200.
    /// </summary>
    [Theory]
    [InlineData(SpacingMode.Length, 0, 60)]
    [InlineData(SpacingMode.Fixed, 30, 30)]
    [InlineData(SpacingMode.Percent, 0.25f, 50)]
    public void Spacing_modes_set_the_gap_between_bones_on_a_path(SpacingMode mode, float spacing, float gap)
    {
        var (skeleton, _) = StraightPath(PositionMode.Fixed, 10, RotateMode.Chain, mode, spacing);

        Assert.Equal(10 + gap, skeleton.FindBone("second")!.WorldX, 1);
    }

    [Fact]
    public void Chain_scale_stretches_a_bone_to_reach_the_next()
    {
        // The next bone is laid 120 along the path and the rider is 60 long, so it must double to
        // reach it.
        var (skeleton, _) = StraightPath(PositionMode.Fixed, 0, RotateMode.ChainScale, SpacingMode.Fixed, spacing: 120);

        Assert.Equal(2, skeleton.FindBone("rider")!.WorldScaleX, 2);
    }

    [Fact]
    public void Constraints_update_after_their_target_and_before_their_bones_children()
    {
        var rig = new Rig();
        rig.Bone("root");
        rig.Bone("target", "root", x: 5);
        rig.Bone("bone", "root");
        rig.Bone("child", "bone", x: 1);
        var data = new TransformConstraintData("follow") { Target = rig.Data.FindBone("target"), TranslateMix = 1 };
        data.Bones.Add(rig.Data.FindBone("bone")!);
        rig.Data.TransformConstraints.Add(data);

        var skeleton = rig.Pose();
        var order = skeleton.UpdateCacheList.Select(item => item.ToString()!).ToArray();

        // The constraint needs its target's finished world transform and changes the bone, so it
        // stands behind both; the child has to come after it to build on the moved bone.
        Assert.Equal(["root", "target", "bone", "follow", "child"], order);
        // The bone is moved to the target's X of 5 and the child adds its own 1. A child posed too
        // early would stand at 1.
        Assert.Equal(6, skeleton.FindBone("child")!.WorldX, 3);
    }

    /// <summary>
    /// Builds two bones at a height of 40 and a constraint that lays them on a straight path along
    /// the X axis. Distance along this path equals X, so tests can compare WorldX with a position
    /// directly. Both the posed skeleton and its live constraint are returned, for tests that go on
    /// to change the constraint.
    /// </summary>
    private static (Skeleton Skeleton, PathConstraint Constraint) StraightPath(
        PositionMode positionMode, float position, RotateMode rotateMode, SpacingMode spacingMode, float spacing)
    {
        var rig = new Rig();
        rig.Bone("root");
        rig.Bone("rider", "root", y: 40, rotation: 30, length: 60);
        rig.Bone("second", "root", y: 40, length: 60);
        var slot = rig.Slot("path", "root", "line");
        // The skin entry must carry the slot's index and the name "line" given to the slot, as
        // that is how the skeleton finds the attachment. The twelve numbers are six X and Y pairs.
        rig.DefaultSkin().AddAttachment(slot.Index, "line", new PathAttachment("line")
        {
            // Two points with their handles, from (0,0) to (200,0).
            Vertices = [-10, 0, 0, 0, 50, 0, 150, 0, 200, 0, 210, 0],
            WorldVerticesLength = 12,
        });
        var data = new PathConstraintData("ride")
        {
            Target = slot,
            PositionMode = positionMode,
            Position = position,
            RotateMode = rotateMode,
            SpacingMode = spacingMode,
            Spacing = spacing,
        };
        // The order matters: the first bone takes the position itself and the second follows one
        // gap behind it on the path.
        data.Bones.Add(rig.Data.FindBone("rider")!);
        data.Bones.Add(rig.Data.FindBone("second")!);
        rig.Data.PathConstraints.Add(data);
        var skeleton = rig.Pose();
        return (skeleton, skeleton.FindPathConstraint("ride")!);
    }

    /// <summary>
    /// The 200 constraints all aim at the last of 2000 bones, and each moves a bone near the start,
    /// which the target itself hangs from. After each of them the rest of the chain would have to
    /// be updated again, about 380,000 bone updates for one pose.
    /// </summary>
    [Fact]
    public void Constraints_that_would_update_a_long_chain_once_each_are_refused_by_name()
    {
        var bones = new List<Skeletal.Formats.BoneSource> { new() { Name = "b0" } };
        for (int i = 1; i < 2000; i++)
            bones.Add(new Skeletal.Formats.BoneSource { Name = "b" + i, Parent = "b" + (i - 1) });
        // Building the data lies outside the assertion, so it must succeed; the refusal has to
        // come from the Skeleton's constructor.
        var data = new Skeletal.Formats.SkeletonBuilder(new Skeletal.Formats.SkeletonSource
        {
            Name = "tangle",
            Bones = [.. bones],
            Transform = [.. Enumerable.Range(1, 200).Select(i => new Skeletal.Formats.TransformSource { Name = "t" + i, Target = "b1999", Bones = ["b" + i], Order = i })],
        }).Build();

        var refusal = Assert.Throws<InvalidDataException>(() => new Skeleton(data));

        Assert.Contains("\"tangle\"", refusal.Message);
    }

    [Fact]
    public void A_constraint_made_for_a_skeleton_of_other_data_is_refused_by_the_bone_it_names()
    {
        var small = new Rig();
        small.Bone("root");
        var large = new Rig();
        large.Bone("root");
        large.Bone("arm", "root");
        // Both the target and the bone belong to the larger rig, yet the message is expected to
        // name the bone.
        var ik = new IkConstraintData("reach") { Target = large.Data.FindBone("root") };
        ik.Bones.Add(large.Data.FindBone("arm")!);
        var path = new PathConstraintData("follow") { Target = new SlotData(3, "rail", large.Data.FindBone("root")!) };

        var skeleton = small.Pose();

        Assert.Contains("\"arm\"", Assert.Throws<ArgumentException>(() => new IkConstraint(ik, skeleton)).Message);
        // The small rig has a root of its own with the same name and index, so a match by either
        // is not enough: the data object has to be the skeleton's own.
        Assert.Contains("\"root\"", Assert.Throws<ArgumentException>(() => new TransformConstraint(new TransformConstraintData("copy") { Target = large.Data.FindBone("root") }, skeleton)).Message);
        Assert.Contains("\"rail\"", Assert.Throws<ArgumentException>(() => new PathConstraint(path, skeleton)).Message);
    }

    [Fact]
    public void A_target_of_another_skeleton_is_refused_and_keeps_the_update_order_to_the_constraints_own_skeleton()
    {
        var rig = new Rig();
        rig.Bone("root");
        rig.Bone("arm", "root", length: 10);
        rig.Bone("aim", "root", x: 20);
        rig.Slot("rail", "root");
        var reach = new IkConstraintData("reach") { Target = rig.Data.FindBone("aim"), Mix = 1 };
        reach.Bones.Add(rig.Data.FindBone("arm")!);
        var copy = new TransformConstraintData("copy") { Target = rig.Data.FindBone("aim"), TranslateMix = 1 };
        copy.Bones.Add(rig.Data.FindBone("arm")!);
        var ride = new PathConstraintData("ride") { Target = rig.Data.FindSlot("rail"), TranslateMix = 1 };
        ride.Bones.Add(rig.Data.FindBone("arm")!);
        rig.Data.IkConstraints.Add(reach);
        rig.Data.TransformConstraints.Add(copy);
        rig.Data.PathConstraints.Add(ride);
        var skeleton = rig.Pose();
        // Both skeletons come from the same data, so their bones differ only in the skeleton that
        // owns them.
        var other = rig.Pose();
        var ik = skeleton.IkConstraints.Items[0];
        var transform = skeleton.TransformConstraints.Items[0];
        var path = skeleton.PathConstraints.Items[0];

        Assert.Contains("\"reach\"", Assert.Throws<ArgumentException>(() => ik.Target = other.FindBone("aim")).Message);
        Assert.Contains("\"copy\"", Assert.Throws<ArgumentException>(() => transform.Target = other.FindBone("aim")).Message);
        Assert.Contains("\"ride\"", Assert.Throws<ArgumentException>(() => path.Target = other.FindSlot("rail")).Message);
        // Rebuilding the order would bring in bones of the other skeleton if a setter had stored
        // the target before refusing it.
        skeleton.UpdateCache();
        other.FindBone("aim")!.X = 500;
        other.UpdateWorldTransform();
        skeleton.UpdateWorldTransform();

        Assert.Same(skeleton.FindBone("aim"), ik.Target);
        Assert.Same(skeleton.FindBone("aim"), transform.Target);
        Assert.Same(skeleton.FindSlot("rail"), path.Target);
        Assert.All(skeleton.UpdateCacheList.OfType<Bone>(), bone => Assert.Same(skeleton, bone.Skeleton));
        Assert.Equal(500, other.FindBone("aim")!.WorldX, 3);
        // The refusal concerns only foreign targets: null is accepted, and so is a different bone
        // of the same skeleton afterwards.
        ik.Target = null;
        ik.Target = skeleton.FindBone("root");
        Assert.Same(skeleton.FindBone("root"), ik.Target);
    }

    /// <summary>
    /// A bad rotate mix costs only the turn, so the rider still moves to (10, 0). With a bad
    /// translate mix, position, spacing or path it stays at its own place, (0, 40).
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1, 10, 30, false, 10, 0)]
    [InlineData(1, float.PositiveInfinity, 10, 30, false, 0, 40)]
    [InlineData(1, 1, float.NaN, 30, false, 0, 40)]
    [InlineData(1, 1, 10, float.NaN, false, 0, 40)]
    [InlineData(1, 1, 10, 30, true, 0, 40)]
    public void A_path_mix_that_is_no_number_counts_as_0_and_a_path_posed_at_none_moves_no_bone(
        float rotateMix, float translateMix, float position, float spacing, bool pathAtNone, float expectedX, float expectedY)
    {
        // The first pose, made with good numbers, has already put the rider on the path, so
        // finding it at (0, 40) later shows that the second update began from its own pose.
        var (skeleton, constraint) = StraightPath(PositionMode.Fixed, 10, RotateMode.Chain, SpacingMode.Fixed, spacing: 30);
        (constraint.RotateMix, constraint.TranslateMix, constraint.Position, constraint.Spacing) = (rotateMix, translateMix, position, spacing);
        // Index 4 is the X of the handle that leaves the first point. The array belongs to a rig
        // made for this call, so the change reaches no other test.
        if (pathAtNone)
            ((PathAttachment)constraint.Target!.Attachment!).Vertices![4] = float.NaN;

        skeleton.UpdateWorldTransform();

        var rider = skeleton.FindBone("rider")!;
        Assert.All(new[] { rider.A, rider.B, rider.C, rider.D }, value => Assert.True(float.IsFinite(value)));
        Assert.Equal(expectedX, rider.WorldX, 1);
        Assert.Equal(expectedY, rider.WorldY, 1);
    }
}
