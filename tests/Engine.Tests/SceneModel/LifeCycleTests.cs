/*
 * Checks which callbacks the engine makes on scripts, in what order, and how it holds up when
 * scripts misbehave. Probe writes each callback into a journal as "name.Callback" and then runs
 * the hook, so a test can act in the middle of a callback. Probe.Take returns the journal and
 * empties it, so each expected string covers what happened since the last Take. Awake and Enable
 * come while a script is being added to an active node, and Start and Update come with a later
 * Step.
 */
using HostEngine;
using Object = HostEngine.Object;

namespace Engine.Tests.SceneModel;

public sealed class LifeCycleTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_script_is_called_in_order_from_creation_to_quit()
    {
        _engine.Add<FullProbe>("a");
        // Taking the journal here proves that the Quit callback comes before this event, and the
        // Disable callback after it. It also leaves the journal empty for the shutdown entries.
        _engine.Runtime.Quitting += () => Assert.Equal("a.Quit", Probe.Take());
        string? atShutdown = null;
        // The journal belongs to the run, so it is read in the last callback and not after
        // Dispose. The entry is written before the hook runs, so a.Destroy is part of what is
        // read.
        Probe.On("a.Destroy", _ => atShutdown = Probe.Take());
        Assert.Equal("a.Awake a.Enable", Probe.Take());

        // 0.05 seconds hold two fixed steps, which is why Fixed appears twice between Start and
        // Update.
        _engine.Step(0.05f);
        _engine.Runtime.NotifyFocus(false);
        Assert.Equal("a.Start a.Fixed a.Fixed a.Update a.Late a.Gui a.FocusFalse", Probe.Take());

        _engine.Runtime.Dispose();
        Assert.Equal("a.Disable a.Destroy", atShutdown);
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void The_long_callback_names_win_and_are_called_virtually()
    {
        var script = _engine.Add<LongNamesOverride>();

        _engine.Step();

        // "ordinary method" is missing: with FrameUpdate present, Update is not a callback. The
        // last entry comes from the override, although the base class declares the method.
        Assert.Equal("create frame late-override", string.Join(' ', script.Calls));
    }

    [Fact]
    public void Activity_follows_the_ancestors_and_waking_waits_for_it()
    {
        var parent = new SceneNode("parent");
        parent.SetActive(false);
        var child = _engine.Add<Probe>("child", parent.transform);
        var disabled = _engine.Add<Probe>("disabled", parent.transform);
        disabled.enabled = false;
        _engine.Add<Probe>("off", parent.transform).sceneNode.SetActive(false);
        _engine.Step();
        Assert.Equal((true, false, ""), (child.sceneNode.activeSelf, child.isActiveAndEnabled, Probe.Take()));

        parent.SetActive(true);
        _engine.Step();
        // A disabled script on an active node wakes but is not enabled or started. The script on
        // the node "off" does not even wake, because its own node is still inactive.
        Assert.Equal("child.Awake child.Enable disabled.Awake child.Start child.Update", Probe.Take());

        parent.SetActive(false);
        // Leaving the inactive parent makes the child active again, so Enable comes without a call
        // to SetActive. Start is not repeated.
        child.transform.parent = null;
        _engine.Step();
        Assert.Equal("child.Disable child.Enable child.Update", Probe.Take());

        Object.DestroyImmediate(parent);
        // Only a script that has woken is told of its end, so "off" stays silent. The disabled one
        // gets no Disable, since it was never enabled.
        Assert.Equal("disabled.Destroy", Probe.Take());
    }

    [Fact]
    public void Scripts_may_fail_or_change_each_other_in_the_middle_of_a_frame()
    {
        _engine.Add<Probe>("a");
        var disabled = _engine.Add<Probe>("b");
        var destroyed = _engine.Add<Probe>("c");
        _engine.Add<Probe>("d");
        // A script made without a node takes no part: it adds no entry to the journal and no
        // error.
        _ = new Probe();
        _engine.Step();
        Probe.Take();
        Probe.On("a.Update", _ =>
        {
            disabled.enabled = false;
            Object.DestroyImmediate(destroyed);
            _engine.Add<Probe>("e");
            throw new InvalidOperationException("boom");
        });

        _engine.Step();

        // The exception in a does not keep d from its Update. b and c lose theirs because they
        // were disabled and destroyed before their turn, while e starts in this frame without an
        // Update.
        Assert.Equal("a.Update b.Disable c.Disable c.Destroy e.Awake e.Enable d.Update e.Start", Probe.Take());
        Assert.Equal(["InvalidOperationException: boom"], _engine.Errors);
    }

    /// <summary>
    /// Disable is owed only after Enable, and Destroy after Awake. Switching off in Awake therefore
    /// ends the list at once, destroying there adds just a.Destroy, and from Start on both are due.
    /// No case reaches Update, although two frames follow.
    /// </summary>
    [Theory]
    [InlineData("a.Awake", false, "a.Awake")]
    [InlineData("a.Enable", false, "a.Awake a.Enable a.Disable")]
    [InlineData("a.Start", false, "a.Awake a.Enable a.Start a.Disable")]
    [InlineData("a.Awake", true, "a.Awake a.Destroy")]
    [InlineData("a.Start", true, "a.Awake a.Enable a.Start a.Disable a.Destroy")]
    public void A_script_may_end_its_own_node_in_any_callback(string entry, bool destroy, string expected)
    {
        Probe.On(entry, probe =>
        {
            if (destroy)
                Object.DestroyImmediate(probe.sceneNode);
            else
                probe.sceneNode.SetActive(false);
        });

        _engine.Add<Probe>("a");
        _engine.StepFrames(2);

        Assert.Equal(expected, Probe.Take());
        Assert.Empty(_engine.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_script_that_switches_itself_off_and_on_in_its_own_callback_is_stopped_with_an_error(bool byNode)
    {
        // Each switching on calls Enable again from inside Enable, which would go on until the
        // stack ran out if the engine did not cut it off.
        Probe.On("a.Enable", probe =>
        {
            if (byNode)
            {
                probe.sceneNode.SetActive(false);
                probe.sceneNode.SetActive(true);
            }
            else
            {
                probe.enabled = false;
                probe.enabled = true;
            }
        });

        var script = _engine.Add<Probe>("a");
        _engine.Step();

        // At least 2 shows that the nesting took place, and at most 40 that it was cut short. The
        // exact limit is left open.
        Assert.InRange(Probe.Take().Split(' ').Count(entry => entry == "a.Enable"), 2, 40);
        Assert.Contains(_engine.Errors, error => error.Contains("within its own callbacks"));
        // With the hook gone, the same script must switch off and on normally: being stopped once
        // leaves no lasting mark.
        Probe.Hook = null;
        script.sceneNode.SetActive(false);
        script.sceneNode.SetActive(true);
        Assert.Equal("a.Disable a.Enable", Probe.Take());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_script_that_clones_its_node_or_adds_its_kind_when_it_wakes_is_stopped_with_an_error(bool clones)
    {
        Probe.Hook = (probe, entry) =>
        {
            // Matches the end of the entry, because clones have other names than "a" and have to
            // run the hook as well.
            if (!entry.EndsWith(".Awake", StringComparison.Ordinal))
                return;
            if (clones)
                Object.Instantiate(probe.sceneNode);
            else
                probe.sceneNode.AddComponent<Probe>();
        };

        _engine.Add<Probe>("a");
        Probe.Hook = null;
        _engine.Step();

        Assert.InRange(Probe.Take().Split(' ').Count(entry => entry.EndsWith(".Awake", StringComparison.Ordinal)), 2, 40);
        Assert.Contains(_engine.Errors, error => error.Contains("within its own callbacks"));
        _engine.Add<Probe>("b");
        _engine.Step();
        // Filters for b, since the probes left over from the chain write entries in the same
        // frame.
        Assert.Equal(["b.Awake", "b.Enable", "b.Start", "b.Update"], Probe.Take().Split(' ').Where(entry => entry.StartsWith("b.")));
    }

    [Fact]
    public void A_component_whose_constructor_fails_is_not_added_and_its_own_exception_is_thrown_each_time()
    {
        var node = new SceneNode("a");

        var first = Assert.Throws<InvalidOperationException>(() => node.AddComponent<FailsToBuild>());
        // The second attempt must fail just like the first, with the constructor's own exception
        // and not a wrapper or a remembered failure.
        var second = Assert.Throws<InvalidOperationException>(() => node.AddComponent<FailsToBuild>());

        Assert.Equal(("no parts", "no parts"), (first.Message, second.Message));
        Assert.Equal([typeof(Transform)], node.GetComponents<Component>().Select(component => component.GetType()));
    }

    [Fact]
    public void Built_in_components_are_live_for_as_long_as_the_scripts_beside_them()
    {
        var node = new SceneNode("a");
        node.SetActive(false);
        node.AddComponent<Probe>();
        var builtIn = node.AddComponent<NeedsGroup>();
        List<bool> seen = [];
        // Runs in Awake, Enable and Disable, hence three values. The built-in component was added
        // after the probe, so it is live early and late because of its kind, not its place on the
        // node.
        Probe.Hook = (_, _) => seen.Add(builtIn.IsLive);

        node.SetActive(true);
        node.SetActive(false);

        Assert.Equal([true, true, true], seen);
        Assert.False(builtIn.IsLive);
        // The required CanvasGroup is added just before the component that asks for it.
        Assert.Equal(
            [typeof(Transform), typeof(Probe), typeof(CanvasGroup), typeof(NeedsGroup)],
            node.GetComponents<Component>().Select(component => component.GetType()));
    }

    [Fact]
    public void Idle_scripts_and_waiting_routines_allocate_nothing_per_frame()
    {
        for (var index = 0; index < 100; index++)
        {
            var script = _engine.Add<Idle>();
            // The delay lies far beyond the frames that are run, so each script has a pending call
            // as well as a waiting routine.
            script.Invoke("Update", 1000);
        }

        // Lets the scripts start and the first frames do their one-time work before the
        // measurement begins.
        _engine.StepFrames(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _engine.StepFrames(3);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Together with the private methods of Probe, these show that callbacks are found by name, in
    /// base classes too, whatever their access.
    /// </summary>
    private sealed class FullProbe : Probe
    {
        private void FixedUpdate() => Note("Fixed");

        private void LateUpdate() => Note("Late");

        private void OnGUI() => Note("Gui");

        private void OnApplicationFocus(bool hasFocus) => Note($"Focus{hasFocus}");

        private void OnApplicationQuit() => Note("Quit");
    }

    private class LongNames : ScriptComponent
    {
        public List<string> Calls { get; } = [];

        public void OnCreate() => Calls.Add("create");

        public void FrameUpdate() => Calls.Add("frame");

        public void Update() => Calls.Add("ordinary method");

        public virtual void LateFrameUpdate() => Calls.Add("late");
    }

    private sealed class LongNamesOverride : LongNames
    {
        public override void LateFrameUpdate() => Calls.Add("late-override");
    }

    [RequiresComponent(typeof(CanvasGroup))]
    private sealed class NeedsGroup : Behaviour;

    private sealed class FailsToBuild : Behaviour
    {
        public FailsToBuild() => throw new InvalidOperationException("no parts");
    }

    private sealed class Idle : ScriptComponent
    {
        /// <summary>
        /// A Start that returns an enumerator runs as a routine. This one never ends, so it resumes
        /// in each measured frame.
        /// </summary>
        private System.Collections.IEnumerator Start()
        {
            while (true)
                yield return null;
        }

        private void Update()
        {
        }
    }
}
