/*
 * Checks what timelines write to a skeleton: how values run between keys, how blends and alpha mix
 * them with the setup or current pose, and how slots and IK constraints are keyed. The constructor
 * prepares two bones, two slots and a default skin, and the tests apply animations made with the
 * rig to freshly posed skeletons. Timelines address their targets by index, so the order in which
 * the constructor adds things matters.
 */
using Skeletal;

namespace Skeletal.Tests.Runtime;

public sealed class TimelineTests
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so bones and animations added by
    /// one don't reach another.
    /// </summary>
    private readonly Rig _rig = new();

    public TimelineTests()
    {
        // Index 0 is the root bone and the back slot, index 1 the arm bone and the front slot; the
        // 1 passed to the timelines below relies on this order.
        _rig.Bone("root");
        _rig.Bone("arm", "root", x: 10);
        _rig.Slot("back", "root", "a");
        _rig.Slot("front", "arm", "a");
        var skin = _rig.DefaultSkin();
        skin.AddAttachment(0, "a", new RegionAttachment("a"));
        skin.AddAttachment(1, "a", new RegionAttachment("a"));
        skin.AddAttachment(1, "b", new RegionAttachment("b"));
        skin.AddAttachment(1, "mesh", new MeshAttachment("mesh") { Vertices = [0, 0, 1, 0, 1, 1], WorldVerticesLength = 6 });
    }

    private Skeleton PoseAt(Timeline timeline, float time, MixBlend blend = MixBlend.Setup, float alpha = 1)
    {
        var skeleton = _rig.Pose();
        // A last time of -1 lies before the first key, so keys at time 0 count as newly reached.
        // The animation returned by Add is used directly, so a second call may add another "clip"
        // without harm.
        _rig.Add("clip", 1, timeline).Apply(skeleton, -1, time, loop: false, null, alpha, blend, MixDirection.In);
        skeleton.UpdateWorldTransform();
        return skeleton;
    }

    [Theory]
    [InlineData(0.5f, 1.6f)]
    [InlineData(1, 10)]
    public void Linear_and_bezier_keys_shape_the_change_between_them(float time, float expected)
    {
        var straight = new TranslateTimeline(2, 1);
        straight.SetFrame(0, 0, 0, 0);
        straight.SetFrame(1, 1, 10, 0);
        var eased = new TranslateTimeline(2, 1);
        eased.SetFrame(0, 0, 0, 0);
        eased.SetFrame(1, 1, 10, 0);
        // The handles (0.5, 0) and (1, 0.5) make a slow start: at half the time the curve has
        // covered about 0.16 of the change, so 1.6 of 10.
        eased.SetCurve(0, 0.5f, 0, 1, 0.5f);

        // Translate keys are offsets from the setup pose, hence the arm's own X of 10 in front.
        Assert.Equal(10 + time * 10, PoseAt(straight, time).FindBone("arm")!.X, 3);
        Assert.Equal(10 + expected, PoseAt(eased, time).FindBone("arm")!.X, 1);
    }

    [Fact]
    public void Stepped_keys_hold_until_the_next()
    {
        var rotate = new RotateTimeline(2, 1);
        rotate.SetFrame(0, 0, 30);
        rotate.SetFrame(1, 1, 90);
        // Without the step, 0.99 would give 30 + 0.99 * 60 = 89.4 degrees.
        rotate.SetStepped(0);

        Assert.Equal(30, PoseAt(rotate, 0.99f).FindBone("arm")!.Rotation, 3);
        Assert.Equal(90, PoseAt(rotate, 1).FindBone("arm")!.Rotation, 3);
    }

    /// <summary>
    /// The key asks for an offset of 0, so X = 10, while the arm stands at 15. Setup mixes from 10
    /// and stays there, Replace goes half the way from 15 to 10, and Add puts half of 0 on top of
    /// 15.
    /// </summary>
    [Theory]
    [InlineData(MixBlend.Setup, 0.5f, 10)]
    [InlineData(MixBlend.Replace, 0.5f, 12.5f)]
    [InlineData(MixBlend.Add, 0.5f, 15)]
    public void Blends_start_from_the_setup_pose_the_current_pose_or_add(MixBlend blend, float alpha, float expected)
    {
        var skeleton = _rig.Pose();
        var arm = skeleton.FindBone("arm")!;
        arm.X = 15;
        var move = new TranslateTimeline(1, 1);
        move.SetFrame(0, 0, 0, 0);

        _rig.Add("move", 1, move).Apply(skeleton, -1, 0, false, null, alpha, blend, MixDirection.In);

        Assert.Equal(expected, arm.X, 3);
    }

    [Fact]
    public void Colour_attachment_draw_order_and_deform_timelines_change_the_slots()
    {
        var color = new TwoColorTimeline(1, 1);
        // After the frame and its time come four numbers for the first colour with its alpha, then
        // three for the second, which has none.
        color.SetFrame(0, 0, 1, 0, 0, 0.5f, 0, 1, 0);
        var swap = new AttachmentTimeline(2, 1);
        swap.SetFrame(0, 0, "b");
        swap.SetFrame(1, 0.5f, null);
        var order = new DrawOrderTimeline(1);
        // The array lists slot indices from the first drawn to the last, so [1, 0] puts the front
        // slot before the back one.
        order.SetFrame(0, 0, [1, 0]);
        var skeleton = _rig.Pose();
        var front = skeleton.FindSlot("front")!;

        _rig.Add("all", 1, color, swap, order).Apply(skeleton, -1, 0.2f, false, null, 1, MixBlend.Setup, MixDirection.In);

        Assert.Equal((1, 0, 0, 0.5f, 0, 1, 0, true), (front.R, front.G, front.B, front.A, front.R2, front.G2, front.B2, front.HasSecondColor));
        Assert.Equal("b", front.Attachment!.Name);
        Assert.Equal(["front", "back"], skeleton.DrawOrder.Select(slot => slot.Data.Name));

        // Going from 0.2 to 0.6 passes the key at 0.5, whose null name empties the slot.
        _rig.Data.FindAnimation("all")!.Apply(skeleton, 0.2f, 0.6f, false, null, 1, MixBlend.Setup, MixDirection.In);
        Assert.Null(front.Attachment);

        var mesh = skeleton.GetAttachment(1, "mesh")!;
        // The slot has just been emptied, so it is given the same mesh that the deform timeline is
        // made for.
        front.Attachment = mesh;
        var deform = new DeformTimeline(1, 1, (VertexAttachment)mesh);
        // The offsets are added to the mesh's own vertices: the last Y is 1, and half of 2 at an
        // alpha of 0.5 makes it 2.
        deform.SetFrame(0, 0, [0, 0, 0, 0, 0, 2]);
        _rig.Add("bend", 1, deform).Apply(skeleton, -1, 0, false, null, 0.5f, MixBlend.Setup, MixDirection.In);
        Assert.Equal([0, 0, 1, 0, 1, 2], front.AttachmentVertices.Take(6).ToArray());
    }

    [Fact]
    public void Constraint_timelines_key_mixes_and_switches()
    {
        var ik = new IkConstraintData("ik") { Target = _rig.Data.FindBone("root") };
        ik.Bones.Add(_rig.Data.FindBone("arm")!);
        // The constraint has to be in the data before PoseAt makes the skeleton; as the first in
        // the list it has the index 0 that the timeline names.
        _rig.Data.IkConstraints.Add(ik);
        var keys = new IkConstraintTimeline(1, 0);
        keys.SetFrame(0, 0, 0.25f, -1, true, false);

        var constraint = PoseAt(keys, 0.5f).FindIkConstraint("ik")!;

        Assert.Equal((0.25f, -1, true, false), (constraint.Mix, constraint.BendDirection, constraint.Compress, constraint.Stretch));
    }
}
