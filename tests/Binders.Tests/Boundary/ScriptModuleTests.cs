/*
 * Runs game code in the script module against a live engine and checks failures, callbacks,
 * wrapper lifetimes and reloads. A test calls script methods by name through ScriptFixture, steps
 * the engine to let frames pass, then reads Engine.Errors or the static ObjectStore. A dropped
 * wrapper gives its handle back in two stages: a collection queues the release and the next engine
 * step carries it out. Tests therefore call Collect before Step, and some act between the two.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using HostEngine;
using Tessel;
using Object = HostEngine.Object;

namespace Binders.Tests.Boundary;

public sealed class ScriptModuleTests : IDisposable
{
    private readonly ScriptFixture _script = new();

    private EngineFixture Engine => _script.Engine;

    public void Dispose() => _script.Dispose();

    [Fact]
    public void A_script_makes_a_node_listens_and_catches_failures_and_the_next_frame_runs()
    {
        var node = _script.Run<SceneNode>("Wrappers.MakeAndMove");
        _script.Run("Listeners.AddAndRemove", Engine.Add<RectTransform>());
        _script.Run("Wrappers.CatchFailures");
        Engine.Step();

        Assert.Equal("甲" + new string('x', 300), node.name);
        Assert.Equal(new Vector3(1, 3, 3), node.transform.position);
        Assert.Equal((1, 1), _script.Run<(int, int)>("Listeners.Counts"));
        Assert.Empty(Engine.Errors);
    }

    [Fact]
    public void A_handle_has_one_wrapper_of_the_objects_own_class() => _script.Run("Wrappers.KeepIdentityAndClass");

    [Fact]
    public void An_implementer_of_unknown_class_is_reached_through_its_interface()
    {
        // The script can't know this private class, so it has to reach the object through
        // IRefCounted.
        var counted = new Counted();

        _script.Run("Wrappers.AddReference", counted);

        Assert.Equal(1, counted.References);
    }

    [Fact]
    public void Only_the_main_thread_reaches_the_host() =>
        Assert.IsType<InvalidOperationException>(_script.Run<Exception>("Wrappers.CallFromAnotherThread"));

    [Fact]
    public void Failures_with_no_caller_to_take_them_are_logged_and_stop_nothing()
    {
        _script.Run("Listeners.FailInsideACallback", Engine.Add<RectTransform>());
        DllInvoke.OnException("outside any call");
        _script.Run("Listeners.FailEveryFrame");
        Engine.StepFrames(2);

        string[] expected = ["the listener's own", "outside any call", "every frame"];
        // The comparison also fixes the number and order of errors. Both frames fail, but the
        // second failure is a repeat and isn't logged; the frame count below shows that it still
        // ran.
        Assert.Equal(expected, Engine.Errors, (part, error) => error.Contains(part));
        Assert.Equal(2, _script.Run<(int, int Frames)>("Listeners.Counts").Frames);
    }

    [Fact]
    public void A_failure_of_every_frame_is_written_in_full_once_then_at_each_tenfold_count()
    {
        _script.Run("Listeners.FailEveryFrame");
        // In 150 frames the failure is logged at counts 1, 10 and 100, which makes three entries.
        Engine.StepFrames(150);

        Assert.Collection(
            Engine.Errors,
            first => Assert.Contains("InvalidOperationException: every frame\n", first),
            tenth => Assert.Contains("for the 10th time: InvalidOperationException: every frame", tenth),
            hundredth => Assert.Contains("for the 100th time", hundredth));

        // A new start of the game tells its own failures in full; so are the host's reports that no call takes.
        _script.Reload(ScriptFixture.SignedAssembly);
        _script.Run("Listeners.FailEveryFrame");
        Engine.Step();
        Assert.Equal(4, Engine.Errors.Length);
        for (int report = 0; report < 12; report++)
            DllInvoke.OnException("outside any call");
        // The first four entries are the three from before the reload and one after it. Twelve
        // reports then add two, for counts 1 and 10.
        Assert.Equal(["outside any call", "The same report for the 10th time: outside any call"], Engine.Errors[4..]);
    }

    [Fact]
    public void Game_code_that_recurses_without_end_fails_with_an_exception_that_it_and_the_module_can_catch()
    {
        _script.Run("Hostile.RecurseAndCatch");
        _script.Run("Hostile.RecurseInACallback", Engine.Add<RectTransform>());
        _script.Run("Hostile.RecurseEveryFrame");
        Engine.StepFrames(3);

        // RecurseAndCatch deals with its own failure and leaves no entry. The update fails in
        // three frames but is logged once, so two entries remain.
        Assert.Equal(["A script callback failed", "The game's update failed"], Engine.Errors.Select(error => error.Split(':')[0]));
        Assert.All(Engine.Errors, error => Assert.Contains("InsufficientExecutionStackException", error));
    }

    [Fact]
    public void Dropped_wrappers_leave_the_handle_table_as_it_was()
    {
        // Compares stored objects and numbers taken, because a number that is never given back
        // would show in the second figure even if the first were right.
        var before = (ObjectStore.Count, Taken: ObjectStore.Capacity - ObjectStore.FreeCount);

        _script.Run("Wrappers.MakeAndDrop", 200_000);
        Collect();
        // Finalizers have run, yet the handles are all still stored: the release waits for the
        // step.
        Assert.Equal(before.Count + 200_000, ObjectStore.Count);
        Engine.Step();

        Assert.Equal(before, (ObjectStore.Count, ObjectStore.Capacity - ObjectStore.FreeCount));
    }

    [Fact]
    public void The_wrappers_of_one_handle_share_one_release()
    {
        _ = new SceneNode("node");
        _script.Run("Wrappers.KeepAsAnotherClass", "node");
        Collect();
        Engine.Step();
        // One wrapper has been collected, but the handle must go on serving the misfit that the
        // script keeps. It is freed once that one is dropped as well.
        Assert.Equal("node", _script.Run<string>("Wrappers.MisfitName"));

        _script.Run("Wrappers.DropMisfit");
        Collect();
        Engine.Step();
        Assert.Equal(0, ObjectStore.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_queued_release_spares_a_handle_that_is_in_use_again(bool acrossAReload)
    {
        _ = new SceneNode("node");
        _script.Run("Wrappers.Touch", "node");
        Collect();
        if (acrossAReload)
            _script.Reload(ScriptFixture.SignedAssembly);

        // The release of the touched wrapper is already queued when the script takes the handle
        // again. The step that follows must notice this and leave the handle alone, even if a
        // reload came between.
        _script.Run("Wrappers.Keep", "node");
        Engine.Step();

        Assert.Equal("node", _script.Run<string>("Wrappers.KeptName"));
    }

    [Fact]
    public void The_wrapper_of_a_swept_object_is_cut_off_and_its_number_is_given_back_once()
    {
        var node = new SceneNode("doomed");
        _script.Run("Wrappers.Keep", "doomed");
        int handle = ObjectStore.GetHandle(node);

        Object.DestroyImmediate(node);
        // One frame of 31 seconds is enough to pass the half-minute sweep, which frees the node's
        // number.
        Engine.Step(31);
        var successor = new SceneNode("successor");
        // The successor gets the freed number, so a second release by the old wrapper would now
        // hit the wrong object; the last assertion checks that it doesn't.
        Assert.Equal(handle, ObjectStore.Store(successor));

        _script.Run("Wrappers.CheckKeptIsReleased");
        Collect();
        Engine.Step();
        Assert.Same(successor, ObjectStore.Get(handle));
    }

    [Fact]
    public void Reloads_let_go_of_the_old_code_and_an_old_delegate_runs_none_of_the_new()
    {
        var calls = new List<int>();
        var operations = new List<ManualOperation>();
        var contexts = new List<WeakReference>();
        // Run 0 uses the code that the fixture started with, so 21 runs make 20 reloads.
        for (int run = 0; run <= 20; run++)
        {
            // A for loop has one variable for all its rounds, so without this copy each callback
            // would add the final value, 21.
            int thisRun = run;
            if (run > 0)
                contexts.Add(Reload());
            operations.Add(new ManualOperation());
            _script.Run("Listeners.Await", operations[^1], () => calls.Add(thisRun));
            _script.Run("Wrappers.Keep", _script.Run<SceneNode>("Wrappers.MakeAndMove").name);
            Engine.Step();
        }

        // The operations finish after the last reload, when the listeners of runs 0 to 19 belong
        // to old code. Just the listener of run 20 may answer.
        operations.ForEach(operation => operation.Finish());
        Engine.Step();

        Assert.All(operations[..^1], operation => Assert.Equal(0, ObjectStore.GetHandle(operation)));
        Assert.Equal([20], calls);
        Assert.Empty(Engine.Errors);
        // A load context unloads once nothing refers to it, which can take several collections, so
        // this polls.
        Wait.Until(() => !contexts.Exists(context => context.IsAlive), Collect);
    }

    [Theory]
    [InlineData("missing", "could not be loaded", "Hotfix.dll is missing. No game code will run.")]
    [InlineData("unsigned", "Hotfix.dll was refused: The assembly has no signature. No game code will run.", null)]
    [InlineData("tampered", "Hotfix.dll was refused: The assembly's signature is not valid. No game code will run.", null)]
    public void Without_valid_code_the_module_says_why_once_and_stays_inert(string kind, string reason, string? then)
    {
        // The tampered file has all bits of the byte at index 1000 inverted and keeps its length.
        byte[]? file = kind switch
        {
            "missing" => null,
            "unsigned" => ScriptFixture.UnsignedAssembly,
            _ => [.. ScriptFixture.SignedAssembly.Select((value, index) => index == 1000 ? (byte)~value : value)],
        };

        _script.Reload(file);
        Engine.StepFrames(2);

        Assert.Null(_script.Game);
        Assert.Equal(then is null ? [reason] : [reason, then], Engine.Errors, (part, error) => error.Contains(part));
    }

    private static void Collect()
    {
        GC.Collect();
        // Finalizers run on a thread of their own; without the wait, a following Step could come
        // before the releases are queued.
        GC.WaitForPendingFinalizers();
    }

    /// <summary>
    /// Not inlined, so that no strong reference to the old context lingers in the caller's frame
    /// and keeps it alive. The weak reference is taken before the reload, because Game belongs to
    /// the new code afterwards.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference Reload()
    {
        var context = new WeakReference(AssemblyLoadContext.GetLoadContext(_script.Game!), trackResurrection: true);
        _script.Reload(ScriptFixture.SignedAssembly);
        return context;
    }

    private sealed class Counted : AssetFS.IRefCounted
    {
        public int References { get; private set; }

        public void AddRef() => References++;

        public void RemoveRef() => References--;
    }

    /// <summary>
    /// Lets a test decide when the operation completes.
    /// </summary>
    private sealed class ManualOperation : AsyncOperation
    {
        public void Finish() => Complete();
    }
}
