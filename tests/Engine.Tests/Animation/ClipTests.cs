/*
 * Checks animation clips by building curves on small node trees, sampling at a chosen time and
 * comparing the result with values worked out by hand. It also covers which properties a curve may
 * drive, how the clip's length follows its curves, and the averages derived from root motion.
 * xUnit builds a new instance per test, so the engine fixture is created before each test and
 * disposed after it.
 */
using HostEngine;
using TestKit;
using static Engine.Tests.Animation.Rig;

namespace Engine.Tests.Animation;

public sealed class ClipTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Sampling_sets_transforms_colours_active_flags_and_material_floats_below_the_node()
    {
        var root = new SceneNode("root");
        var arm = new SceneNode("arm");
        arm.transform.SetParent(root.transform, false);
        var flag = new SceneNode("flag");
        flag.transform.SetParent(arm.transform, false);
        var sprite = arm.AddComponent<SpriteRenderer>();
        var mesh = root.AddComponent<MeshRenderer>();
        var shared = new Material(Shader.Find("Tessel/Unlit")!);
        mesh.sharedMaterial = shared;
        var clip = new AnimationClip();
        clip.SetCurve("arm", typeof(Transform), "localPosition.y", AnimationCurve.Linear(0, 0, 2, 4));
        clip.SetCurve("arm", typeof(Transform), "localEulerAngles.z", AnimationCurve.Linear(0, 0, 2, 180));
        clip.SetCurve("arm", typeof(SpriteRenderer), "color.a", AnimationCurve.Linear(0, 1, 2, 0));
        clip.SetCurve("arm", typeof(SpriteRenderer), "sortingOrder", AnimationCurve.Linear(0, 0, 2, 6));
        clip.SetCurve("arm/flag", typeof(SceneNode), "active", AnimationCurve.Linear(0, 1, 2, 0));
        clip.SetCurve("", typeof(MeshRenderer), "material._Glow", AnimationCurve.Linear(0, 0, 4, 1));
        // No node is called "missing", so this curve must be passed over in sampling without an
        // exception. It ends at time 1 with value 5, so it doesn't set the length either.
        clip.SetCurve("missing", typeof(Transform), "localScale.x", AnimationCurve.Constant(0, 1, 5));

        clip.SampleAnimation(root, 1.5f);

        // The length is that of the longest curve, here the 4-second _Glow one, though the others
        // end at 2 or earlier.
        Assert.Equal(4, clip.length);
        Near.Equal(new Vector3(0, 3, 0), arm.transform.localPosition);
        Near.Equal(135, arm.transform.localEulerAngles.z);
        Near.Equal(0.25f, sprite.color.a);
        // The curve gives 4.5 at 1.5 s, so the integer is rounded up; truncation or rounding half
        // to even would give 4.
        Assert.Equal(5, sprite.sortingOrder);
        Assert.False(flag.activeSelf);
        Near.Equal(0.375f, mesh.material!.GetFloat("_Glow"));
        // Sampling writes to the renderer's own material, leaving the shared one untouched.
        Assert.Equal(0, shared.GetFloat("_Glow"));
    }

    [Theory]
    [InlineData(typeof(Transform), "localPosition.q")]
    [InlineData(typeof(Transform), "parent")]
    [InlineData(typeof(Transform), "childCount")]
    [InlineData(typeof(SceneNode), "name")]
    [InlineData(typeof(MeshRenderer), "material.")]
    [InlineData(typeof(string), "Length")]
    [InlineData(null, "localPosition.x")]
    public void A_property_that_no_curve_can_drive_is_refused_and_changes_nothing(Type? type, string property)
    {
        var clip = Slide(0, 1);

        // The refused curve would run to 5, so a length still at 1 shows that nothing was added.
        // ThrowsAny also accepts subclasses of ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => clip.SetCurve("", type!, property, AnimationCurve.Linear(0, 0, 5, 1)));

        Assert.Equal(1, clip.length);
    }

    [Fact]
    public void The_length_follows_the_curves_and_a_null_curve_takes_one_away()
    {
        var clip = Slide(0, 1, length: 3);
        clip.SetCurve("", typeof(Transform), "localScale.y", AnimationCurve.Linear(0, 1, 5, 2));
        Assert.Equal(5, clip.length);

        clip.SetCurve("", typeof(Transform), "localScale.y", null);
        Assert.Equal(3, clip.length);

        clip.ClearCurves();
        Assert.True(clip.empty && clip.length == 0);
    }

    [Fact]
    public void Quaternion_continuity_turns_the_short_way_round()
    {
        var node = new SceneNode("spin");
        var clip = new AnimationClip();
        var half = Quaternion.Euler(0, 170, 0);
        // Negating all four components keeps the same rotation but puts it on the far side from
        // the identity start. Blended as is, the midpoint would be about 265 degrees around y;
        // after the continuity pass it is 170 / 2 = 85.
        var flipped = new Quaternion(-half.x, -half.y, -half.z, -half.w);
        string[] parts = ["x", "y", "z", "w"];
        float[] start = [0, 0, 0, 1];
        float[] end = [flipped.x, flipped.y, flipped.z, flipped.w];
        for (int i = 0; i < 4; i++)
            clip.SetCurve("", typeof(Transform), $"localRotation.{parts[i]}", AnimationCurve.Linear(0, start[i], 1, end[i]));

        clip.EnsureQuaternionContinuity();
        clip.SampleAnimation(node, 0.5f);

        Near.Equal(85, node.transform.localEulerAngles.y, 0.5f);
    }

    [Fact]
    public void Root_curves_give_the_motions_averages()
    {
        var clip = new AnimationClip { wrapMode = WrapMode.Loop };
        clip.SetCurve("", typeof(Transform), "localPosition.z", AnimationCurve.Linear(0, 0, 2, 4));
        clip.SetCurve("", typeof(Transform), "localEulerAngles.y", AnimationCurve.Linear(0, 0, 2, 90));

        Assert.True(clip.hasRootCurves && clip.hasGenericRootTransform && clip.isLooping);
        // Averages are total change over length: 4 units / 2 s = 2 along z, and 90 degrees / 2 s =
        // 45.
        Near.Equal(new Vector3(0, 0, 2), clip.averageSpeed);
        Near.Equal(45, clip.averageAngularSpeed, 0.01f);
        Near.Equal(2, clip.apparentSpeed);
        // Motion on a child path doesn't count as root motion.
        Assert.False(Slide(0, 1, path: "child").hasRootCurves);
    }
}
