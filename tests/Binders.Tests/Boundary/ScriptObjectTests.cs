/*
 * Sends values through EventContext.data, a member of type object, and checks how they arrive and
 * how long the handles behind them last. One test reads the raw record through a slot; the others
 * have script methods lend, read or describe what the context holds. Whatever a script lends stays
 * alive through the host's reference in data, and letting go takes collections and engine steps.
 */
using HostEngine;
using Tessel;
using UiKit;

namespace Binders.Tests.Boundary;

/// <summary>Members of type <c>object</c>, through which anything at all can cross.</summary>
public sealed class ScriptObjectTests
{
    private const string GetData = "UiKit_EventContext_get_data_2";

    private readonly EventContext _context = new();

    [Fact]
    public void Results_are_tagged_by_their_own_type_and_a_destroyed_object_keeps_a_handle()
    {
        using var slots = new SlotFixture();
        _context.data = -1;
        byte[] record = MarshalHelper.StructToBytes(slots.Call<ILValue>(GetData, _context));
        // The value -1 fills four bytes with FF and the next four stay zero, so it isn't widened
        // to 64 bits. The tag follows as a little-endian 5.
        Assert.Equal("FFFFFFFF00000000" + "05000000" + "00000000", Convert.ToHexString(record));

        var node = new SceneNode();
        HostEngine.Object.DestroyImmediate(node);
        _context.data = node;
        Assert.Same(node, slots.Call<object>(GetData, _context));
    }

    [Fact]
    public void Values_come_back_from_the_host_as_they_went()
    {
        using var script = new ScriptFixture();

        script.Run("Objects.RoundTrip");
    }

    [Fact]
    public void The_hosts_boxes_are_read_as_values_and_unknown_objects_stay_opaque()
    {
        using var script = new ScriptFixture();
        (object Data, string Seen)[] cases =
        [
            (new[] { "a", "b" }, "a+b"),
            (new Keyframe(1, 2), "HostEngine.Keyframe"),
            (new Version(), "Tessel.Scripting.HostObject"),
        ];

        foreach (var (data, seen) in cases)
        {
            _context.data = data;
            Assert.Equal(seen, script.Run<string>("Objects.Describe", _context));
        }

        script.Engine.Step();
        // The handles of the first two boxes are given back by the end of the frame.
        Assert.All(cases[..2], box => Assert.Equal(0, ObjectStore.GetHandle(box.Data)));
    }

    [Fact]
    public void A_scripts_own_object_lives_as_long_as_the_host_holds_its_proxy()
    {
        using var script = new ScriptFixture();
        script.Run("Objects.Lend", _context);
        CollectAndStep();
        // A release needs a collection and a step, so a second round would expose one that came
        // late.
        CollectAndStep();
        Assert.True(script.Run<bool>("Objects.HoldsTheLentObject", _context));

        _context.data = null;

        // The host's proxy has to go before the script's object can, which may take more than one
        // round.
        Wait.Until(() => !script.Run<bool>("Objects.IsLentAlive"), CollectAndStep);
        // Each number that is not free must belong to a stored object, so none has leaked.
        Assert.Equal(ObjectStore.Count, ObjectStore.Capacity - ObjectStore.FreeCount);

        void CollectAndStep()
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            script.Engine.Step();
        }
    }

    [Fact]
    public void A_scripts_object_lent_before_a_restart_reaches_the_next_game_as_nothing()
    {
        using var script = new ScriptFixture();
        var earlier = new EventContext();
        script.Run("Objects.Lend", earlier);
        script.SoftRestart();

        // The new game lends an object of its own while the earlier context still holds the old
        // proxy, which must not lead to the new object.
        script.Run("Objects.Lend", _context);

        Assert.True(script.Run<bool>("Objects.HasNoData", earlier), "the earlier game's object is gone with it");
        Assert.True(script.Run<bool>("Objects.HoldsTheLentObject", _context));
    }

    [Fact]
    public void An_object_of_the_earlier_game_let_go_after_a_restart_leaves_the_next_games_object_lent()
    {
        using var script = new ScriptFixture();
        var earlier = new EventContext();
        script.Run("Objects.Lend", earlier);
        script.SoftRestart();
        script.Run("Objects.Lend", _context);

        // Drops the old proxy while the next game runs; its release must not be taken for one of
        // the new object.
        earlier.data = null;
        for (int frame = 0; frame < 3; frame++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            script.Engine.Step();
        }

        Assert.True(script.Run<bool>("Objects.HoldsTheLentObject", _context));
        Assert.True(script.Run<bool>("Objects.IsLentAlive"));
    }
}
