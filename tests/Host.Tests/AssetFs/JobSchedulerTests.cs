/*
 * Pins down when and on which thread the scheduler runs what is posted to it: before it starts,
 * while it runs, when it is started again and after it is destroyed. Posts come from short-lived
 * threads that are joined at once, so the order of posting is fixed, and stepping the engine then
 * lets the waiting ones run. Most actions add a name to a shared list, whose final order is what
 * the tests compare.
 */
using AssetFS;
using HostEngine;

namespace Host.Tests.AssetFs;

public sealed class JobSchedulerTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly List<string> _ran = [];

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Other_threads_actions_wait_for_the_frame_and_a_failing_one_stops_no_other()
    {
        // With no dispatcher yet the action runs at once on the posting thread, which is why its
        // name comes first in the list.
        PostFromAnotherThread("no dispatcher");
        JobScheduler.Initialize();

        OnAnotherThread(() => JobScheduler.DispatchMain(() => throw new InvalidOperationException()));
        OnAnotherThread(() => JobScheduler.DispatchMainAfter(() => _ran.Add("delayed"), 1));
        PostFromAnotherThread("posted");
        // Posted from the main thread it runs immediately, and so overtakes "posted", which still
        // waits for a frame.
        JobScheduler.DispatchMain(() => _ran.Add("main"));
        _engine.Run(0.9f);
        Assert.Equal(["no dispatcher", "main", "posted"], _ran);
        // 0.9 and 0.2 seconds make 1.1, just past the delay of one second.
        _engine.Run(0.2f);

        Assert.Equal("delayed", _ran[^1]);
        Assert.Single(_engine.Errors);
    }

    // A download's completion must not run on its worker once the file system has closed, while the engine still runs;
    // before any dispatcher it runs at once, as everything posted then does.
    [Fact]
    public void A_completion_waits_for_the_frame_runs_at_once_before_a_dispatcher_and_is_dropped_after_one()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<string>();
        // Taken on the main thread before the scheduler starts; the same run is handed to every
        // post below, including the one after destruction.
        var run = AssetFsRun.Current;
        void Post(string name) => OnAnotherThread(() => JobScheduler.DispatchMainWhileOpen(
            run, () => ranOn.Add($"{name} {(Environment.CurrentManagedThreadId == mainThread ? "main" : "worker")}")));

        Post("before");
        JobScheduler.Initialize();
        Post("open");
        JobScheduler.DispatchMainWhileOpen(run, () => ranOn.Add("on the main thread"));
        _engine.Step();
        JobScheduler.destroy();
        Post("closed");
        _engine.Step();

        // "closed" is missing: the scheduler was destroyed before it was posted, and neither the
        // worker nor the later frame ran it.
        Assert.Equal(["before worker", "on the main thread", "open main"], ranOn);
    }

    [Fact]
    public void A_second_start_drops_what_waits_and_destruction_runs_it_before_closing_the_file_system()
    {
        JobScheduler.Initialize();
        PostFromAnotherThread("dropped");
        JobScheduler.DispatchAfter(() => _ran.Add("stopped"), 0.1f);
        // Opening the file system starts the scheduler a second time, which discards both the
        // queued action and the 0.1 second timer. The full second that follows would have shown
        // either.
        ResourceManager.Initialize(new ResourceManagerArgs { useBaseManifest = true });
        _engine.Run(1);

        PostFromAnotherThread("last");
        JobScheduler.destroy();

        Assert.Equal(["last"], _ran);
        Assert.Null(ResourceManager.GetAssetProvider());
        Assert.Null(JobScheduler.DispatchRoutine(_ran.GetEnumerator()));
    }

    [Fact]
    public void Other_threads_work_runs_in_the_order_of_posting_whichever_queue_took_it_before_the_frames_updates()
    {
        JobScheduler.Initialize();
        _engine.Add<Updating>("updating").Ran = _ran;
        var engine = EngineRuntime.Current;

        PostFromAnotherThread("file system 1");
        OnAnotherThread(() => engine.Post(() => _ran.Add("engine")));
        PostFromAnotherThread("file system 2");
        // The outer action waits for the frame; the inner one is then posted on the main thread
        // and runs inside it, so it still comes before the update.
        OnAnotherThread(() => JobScheduler.DispatchMain(() => JobScheduler.DispatchMain(() => _ran.Add("at once on the main thread"))));
        _engine.Step();

        Assert.Equal(["file system 1", "engine", "file system 2", "at once on the main thread", "update"], _ran);
    }

    private sealed class Updating : ScriptComponent
    {
        /// <summary>
        /// Set after the engine has added the component, hence nullable, and Update does nothing
        /// until then.
        /// </summary>
        public List<string>? Ran { get; set; }

        private void Update() => Ran?.Add("update");
    }

    /// <summary>
    /// Joining makes the post complete before the caller goes on. An exception that escaped the
    /// action here would be unhandled on its thread and end the test process.
    /// </summary>
    private static void OnAnotherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    private void PostFromAnotherThread(string name) => OnAnotherThread(() => JobScheduler.DispatchMain(() => _ran.Add(name)));
}
