/*
 * Pins down the path of an event through a display tree and the way a dispatcher runs, keeps and
 * drops its listeners. Callbacks in several tests append to the shared list _heard, whose order is
 * then compared, so the order of adding and dispatching within a test matters. The other tests
 * count calls or look at the state of a bridge. The engine fixture supplies the clock, the stage
 * and the log of errors.
 */
using HostEngine;

namespace UiKit.Tests.Events;

public sealed class EventTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly List<string> _heard = [];

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(null, "capture root,capture middle,capture leaf,leaf,middle,owner,root")]
    [InlineData("capture middle", "capture root,capture middle")]
    [InlineData("middle", "capture root,capture middle,capture leaf,leaf,middle")]
    public void An_event_is_captured_from_the_root_and_bubbles_back_until_it_is_stopped(string? stopper, string expected)
    {
        var root = new Container { name = "root" };
        var middle = Make.Group(root, "middle");
        var leaf = Make.Group(middle, "leaf");
        // The owner is no parent of middle in the display tree, yet it hears the event right after
        // middle and before root, and not at all once middle stops it.
        middle.gOwner = new GObject();
        middle.gOwner.AddEventListener("ping", Hear("owner"));
        foreach (var node in new[] { root, middle, leaf })
        {
            node.AddCapture("ping", Hear($"capture {node.name}"));
            node.AddEventListener("ping", Hear(node.name!));
        }

        leaf.BubbleEvent("ping", null);

        Assert.Equal(expected, string.Join(',', _heard));

        EventCallback1 Hear(string name) => context =>
        {
            // The initiator stays the leaf, whichever node the listener sits on.
            Assert.Same(leaf, context.initiator);
            _heard.Add(name);
            // A null stopper equals no name, so the first case runs the whole path.
            if (name == stopper)
                context.StopPropagation();
        };
    }

    [Fact]
    public void A_dispatch_runs_the_listeners_it_found_whatever_they_do()
    {
        var dispatcher = new EventDispatcher();
        var listener = new EventListener(dispatcher, "ping");
        EventCallback1 removed = _ => _heard.Add("removed");
        listener.Add(context =>
        {
            listener.Clear();
            listener.Add(() => _heard.Add("added"));
            context.PreventDefault();
            throw new InvalidOperationException("broken listener");
        });
        listener.Add(removed);
        // Adding the same callback again has no effect: "removed" is heard once in the first call.
        listener.Add(removed);

        // The first call still runs the callback that was cleared meanwhile and returns true
        // because the default was prevented, though that listener then threw. The second call
        // finds just "added", which prevents nothing, and returns false.
        Assert.True(listener.Call());
        Assert.False(listener.Call());

        Assert.Equal(["removed", "added"], _heard);
        Assert.Contains("broken listener", Assert.Single(_engine.Errors));
        Assert.False(listener.isDispatching);
    }

    [Fact]
    public void Each_of_many_event_types_of_one_dispatcher_keeps_its_own_listeners()
    {
        var dispatcher = new EventDispatcher();
        string[] types = [.. Enumerable.Range(0, 9).Select(i => $"type{i}")];
        foreach (var type in types)
            dispatcher.AddEventListener(type, context => _heard.Add(context.type!));

        var apart = new EventListener(dispatcher, "type8");
        apart.Add(() => _heard.Add("apart"));
        // The new string is equal in text but is another object, so the lookup has to compare the
        // text and not the reference. The same holds for the dispatches below.
        Assert.Same(dispatcher.BridgeFor("type8"), dispatcher.BridgeFor(new string("type8")));

        foreach (var type in types.Reverse())
            dispatcher.DispatchEvent(new string(type));
        // Type3 was heard once in the loop above. A second "type3" in the list would show that its
        // listeners outlived this call.
        dispatcher.RemoveEventListeners("type3");
        dispatcher.DispatchEvent("type3");
        Assert.Equal(["type8", "apart", .. types.Reverse().Skip(1)], _heard);

        dispatcher.RemoveEventListeners();
        Assert.DoesNotContain(types, dispatcher.hasEventListeners);
        Assert.True(apart.isEmpty);
    }

    [Fact]
    public void A_null_context_fails_and_leaves_the_bridge_idle()
    {
        var bridge = new EventDispatcher().BridgeFor("ping");

        // The failure comes in the middle of a run, and the bridge must still leave its
        // dispatching state, or it would look busy from then on.
        Assert.Throws<NullReferenceException>(() => bridge.RunOrdinary(null!));

        Assert.False(bridge.IsDispatching);
    }

    [Theory]
    [InlineData(true, "onClick", 0.3f, 1)]
    [InlineData(true, "onClick", 0.6f, 2)]
    [InlineData(true, "onRightClick", 0.3f, 2)]
    [InlineData(false, "onClick", 0.3f, 2)]
    public void Only_the_context_callbacks_of_a_components_clicks_are_throttled(
        bool isComponent, string type, float gap, int expected)
    {
        var dispatcher = isComponent ? new Throttled() : new EventDispatcher();
        var (withContext, plain, captured) = (0, 0, 0);
        dispatcher.AddEventListener(type, _ => withContext++);
        dispatcher.AddEventListener(type, () => plain++);
        dispatcher.AddCapture(type, _ => captured++);

        // The first dispatch comes a full second in, so it is heard in each case. The second
        // follows after the gap: 0.3 s is too soon for the context callback of a component's
        // click, and 0.6 s is not.
        foreach (var seconds in new[] { 1, gap })
        {
            _engine.Step(seconds);
            dispatcher.DispatchEvent(type);
        }

        Assert.Equal((expected, 2, 2), (withContext, plain, captured));
    }

    [Fact]
    public void Stage_events_reach_descendants_and_disposal_drops_the_listeners()
    {
        var branch = new Container();
        var leaf = Make.Group(branch);
        leaf.onAddedToStage.Add(() => _heard.Add($"added {leaf.stage is not null}"));
        leaf.onRemovedFromStage.Add(() => _heard.Add($"removed {leaf.stage is not null}"));

        Stage.inst.AddChild(branch);
        // Only the branch is disposed, and the leaf has to be reached through it. Its stage is
        // already null when the removal is told, hence "removed False".
        branch.Dispose();

        Assert.Equal(["added True", "removed False"], _heard);
        Assert.True(leaf is { isDisposed: true, onAddedToStage.isEmpty: true, sceneNode.IsDestroyed: true });
    }

    private sealed class Throttled : EventDispatcher
    {
        /// <summary>
        /// This switch alone makes the dispatcher treat clicks as a component does.
        /// </summary>
        internal override bool ThrottlesClicks => true;
    }
}
