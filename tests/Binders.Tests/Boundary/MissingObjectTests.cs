/*
 * Calls members with handles that resolve to no object and checks the text of the failure. Most
 * tests reach a slot by name through a SlotFixture, whose Failure method gives the report as a
 * string; the last two run game code in a ScriptFixture, to show that a script can catch the same
 * failure. A null argument is reported as handle 0, while 40000 is a number that names nothing in
 * these runs.
 */
using Tessel;
using UiKit;

namespace Binders.Tests.Boundary;

/// <summary>A slot reached with a handle that names no object reports the member and what was missing, not a bare null reference.</summary>
public sealed class MissingObjectTests
{
    [Theory]
    [InlineData("HostEngine_Rigidbody_get_rotation_6", 0, "HostEngine.Rigidbody.rotation was called on no object: the handle 0 names none.")]
    [InlineData("UiKit_ScrollPane_ScrollTop", 0, "UiKit.ScrollPane.ScrollTop was called on no object: the handle 0 names none.")]
    [InlineData("HostEngine_Transform_set_parent", 0, "HostEngine.Transform.parent was called on no object: the handle 0 names none.")]
    [InlineData("UiKit_ScrollPane_ScrollTop", 40000, "UiKit.ScrollPane.ScrollTop was called on no object: the handle 40000 names none.")]
    public void A_member_called_on_no_object_names_itself_and_the_handle(string binder, int handle, string message)
    {
        using var slots = new SlotFixture();
        Slot slot = binder;
        var arguments = new object?[slot.Method.GetParameters().Length];
        // The first argument is the object that the member is called on. The rest stay null, yet
        // the report must be about this one.
        arguments[0] = handle;

        var failure = slots.Failure(slot, arguments);

        Assert.Equal($"System.NullReferenceException: {message}", failure);
    }

    [Fact]
    public void An_argument_that_names_no_object_is_named_beside_the_failure_inside()
    {
        using var slots = new SlotFixture();
        var sequence = slots.Call<KXSeq>("Kinetix_sequence", true);

        var failure = slots.Failure("KXSeq_insert", sequence, null);

        // The outer message names the argument and the inner exception follows on a new line,
        // whose ending differs between platforms and is made uniform before comparing.
        Assert.StartsWith(
            "System.NullReferenceException: KXSeq.insert was given no object for 'tween' (the handle 0 names none).\n ---> System.NullReferenceException:",
            failure.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void An_item_of_a_list_that_names_no_object_is_named_by_its_place()
    {
        using var slots = new SlotFixture();
        var curve = slots.Call<HostEngine.AnimationCurve>("HostEngine_AnimationCurve__ctor_193");
        // The first key is good and the second is a dead handle. Places count from zero, so the
        // report says item 1.
        ILValue[] keys = [slots.Record(new HostEngine.Keyframe(0, 1)), new(EValueType.EVT_hostobj, 40000)];

        var failure = slots.Failure("HostEngine_AnimationCurve_set_keys", curve, keys.ToList());

        Assert.StartsWith(
            "System.NullReferenceException: HostEngine.AnimationCurve.keys was given no object for item 1 of 'value' (the handle 40000 names none).\n ---> System.NullReferenceException:",
            failure.ReplaceLineEndings("\n"));
        // The call fails as a whole: the good key at place 0 must not have reached the curve
        // either.
        Assert.Empty(curve.keys);
    }

    [Fact]
    public void Other_failures_are_reported_as_they_are()
    {
        using var slots = new SlotFixture();
        // Supplies a displayObject, which is passed as an argument of the wrong class while the
        // object to call on is null.
        var parent = slots.Call<GComponent>("UiKit_GComponent__ctor_63");

        // The argument is converted before the missing object fails the call, and its wrong class is the report.
        Assert.StartsWith("System.InvalidCastException:", slots.Failure("UiKit_GComponent_AddChildAt_1", null, parent.displayObject, 0));
        // With every object there, a null reference inside the member is its own.
        Assert.DoesNotContain("no object", slots.Failure("KXSeq_append_5", new KXSeq(), slots.Call<KXDescr>("Kinetix_alpha", new HostEngine.SceneNode(), 1f, 1f)));
    }

    [Fact]
    public void A_game_that_hands_over_no_object_catches_the_named_failure()
    {
        using var script = new ScriptFixture();

        Assert.StartsWith("System.NullReferenceException: KXSeq.insert was given no object for 'tween'", script.Run<string>("Missing.InsertNothing"));
    }

    [Fact]
    public void A_wrapper_of_an_object_that_the_host_has_dropped_reaches_no_object()
    {
        using var script = new ScriptFixture();
        // The script keeps its wrapper while the host destroys the node. The loop below runs 100
        // frames of 0.5 seconds, 50 in all, which is well past one sweep.
        HostEngine.Object.Destroy(script.Run<HostEngine.SceneNode>("Missing.Keep"));

        // Destroyed engine objects are dropped at the sweep, every half minute.
        for (int frame = 0; frame < 100; frame++)
            script.Engine.Step(0.5f);

        // The report gives handle 0 and not the old number, so the kept wrapper can't reach a
        // later object that is given that number.
        Assert.Equal("System.NullReferenceException: HostEngine.Object.name was called on no object: the handle 0 names none.", script.Run<string>("Missing.NameOfKept"));
    }
}
