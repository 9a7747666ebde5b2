/*
 * Covers the tween bindings from two sides: ScriptFixture runs whole script scenarios, while
 * SlotFixture calls single binding slots by name and can capture the failure they report.
 * Positions and colours are read after the engine has run for a set time.
 */
using HostEngine;

namespace Binders.Tests.Tweens;

public class TweenBinderTests
{
    [Fact]
    public void A_scripts_own_ease_decides_the_position()
    {
        using var script = new ScriptFixture();
        var node = new SceneNode();
        script.Run("Tweens.MoveWithOwnEase", node);

        script.Engine.Run(0.25f);

        Near.Equal(25, node.transform.position.x);
    }

    [Fact]
    public void A_scripts_sequence_follows_a_path_and_raises_an_event()
    {
        using var script = new ScriptFixture();
        var node = new SceneNode();
        script.Run("Tweens.FlyAndRename", node);

        script.Engine.Run(1);

        Assert.Equal((Vector3.right, "landed"), (node.transform.position, node.name));
    }

    [Fact]
    public void Slots_keep_a_descriptors_handle_and_report_what_is_missing()
    {
        using var slots = new SlotFixture();
        var seen = Color.clear;
        var tween = slots.Call<KXDescr>("Kinetix_value_7", new SceneNode(), (Color color) => { seen = color; }, Color.red, Color.blue, 1f);

        // The setter must return the very descriptor it was given, so that a script can chain
        // calls on one handle.
        Assert.Same(tween, slots.Call<KXDescr>("KXDescr_setEaseInQuad", tween));
        Assert.Equal(0u, slots.Call<uint>("KXDescr_get_easeMethod", tween));
        slots.Engine.Run(0.5f);
        // A quadratic ease-in at half the time gives 0.5 * 0.5 = 0.25, so red falls to 0.75 and
        // blue rises to 0.25.
        Near.Equal(new Color(0.75f, 0, 0.25f), seen);

        Assert.Contains("NullReference", slots.Failure("KXSeq_append_5", new KXSeq(), tween));
        Assert.Contains("four points", slots.Failure("KXSpline__ctor_2", new[] { Vector3.zero }));
        Assert.Equal(0, slots.Call<int>("Kinetix_options", tween));
        Assert.Equal(["error this function is no longer used"], slots.Engine.Errors);
    }
}
