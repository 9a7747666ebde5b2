using System.Collections;
using AssetFS.Utils;
using HostEngine;

namespace AssetFS;

/// <summary>
/// The way to the main thread: runs actions that other threads post, and hosts routines and delayed actions. Destroying its
/// node closes the asset file system. What other threads post joins the engine's one queue of work for the main thread,
/// so that it runs in the order of posting among everything else posted there, at the start of the next frame.
/// </summary>
public class JobScheduler : ScriptComponent
{
    private static List<Action> Backlist => AssetFsRun.Current.Backlist;
    private static JobScheduler? _instance { get => AssetFsRun.Current.Scheduler; set => AssetFsRun.Current.Scheduler = value; }

    /// <summary>
    /// Changes at every <see cref="Clear"/>, so that work which is not a routine can tell that it was called off.
    /// </summary>
    internal static int Generation { get => Model.HostSerials.Current.SchedulerGeneration; private set => Model.HostSerials.Current.SchedulerGeneration = value; }

    /// <summary>Creates the dispatcher for the calling thread, or clears the one that exists.</summary>
    public static void Initialize()
    {
        if (_instance)
        {
            Clear();
            return;
        }

        var node = new SceneNode("_ResourceManager") { hideFlags = HideFlags.HideInHierarchy };
        DontDestroyOnLoad(node);
        _instance = node.AddComponent<JobScheduler>();
        AssetFsRun.Current.SchedulerClosed = false;
    }

    /// <summary>Drops the waiting actions and stops the routines.</summary>
    public static void Clear()
    {
        lock (Backlist)
            Backlist.Clear();
        Generation++;
        if (_instance)
            _instance.StopAllRoutines();
    }

    /// <summary>Runs the action in the next frame; at once when called on the main thread or without a dispatcher.</summary>
    public static void DispatchMain(Action action)
    {
        var run = AssetFsRun.Current;
        lock (run.Backlist)
        {
            if (run.Scheduler && !EngineRuntime.IsMainThread && EngineRuntime.IsRunning)
            {
                // The action waits in the dispatcher's own list, so that clearing or destroying the dispatcher still finds it.
                run.Backlist.Add(action);
                EngineRuntime.Current.Post(() => RunNext(run));
                return;
            }
        }

        action();
    }

    /// <summary>
    /// Like <see cref="DispatchMain"/>, for a worker's completion: once the dispatcher has been destroyed, what another
    /// thread posts while an engine runs is dropped rather than run at once on that thread, for the file system is closing
    /// and aborts its workers, whose jobs then complete nothing (nor run game code on the worker, into a run that ends).
    /// </summary>
    /// <param name="run">The run of the worker: once it has ended, the action is dropped, and never reaches the next run.</param>
    internal static void DispatchMainWhileOpen(AssetFsRun run, Action action)
    {
        // One decision under the lock that the dispatcher's destruction takes too: it cannot go between the test and the post.
        lock (run.Backlist)
        {
            if (run.Ended)
                return;

            if (!EngineRuntime.IsMainThread && EngineRuntime.IsRunning)
            {
                if (run.Scheduler)
                {
                    run.Backlist.Add(action);
                    EngineRuntime.Current.Post(() => RunNext(run));
                    return;
                }

                if (run.SchedulerClosed)
                    return;
            }
        }

        action();
    }

    /// <summary>
    /// For a finalizer, which runs on a thread of its own and at any time: the action runs on the main thread in a later
    /// frame, within <paramref name="run"/>, the run that made the collected object, and never on the calling thread. Once
    /// that run has ended, its file system has let go of everything, and the action is dropped; so it is when no engine runs.
    /// </summary>
    internal static void DispatchFromFinalizer(AssetFsRun run, Action action)
    {
        try
        {
            lock (run.Backlist)
            {
                if (run.Ended || !EngineRuntime.IsRunning)
                    return;

                if (run.Scheduler)
                {
                    run.Backlist.Add(action);
                    EngineRuntime.Current.Post(() => RunNext(run));
                    return;
                }
            }

            EngineRuntime.Current.Post(() =>
            {
                if (!run.Ended)
                    action();
            });
        }
        catch (InvalidOperationException)
        {
            // The engine stopped as the action was posted: there is nothing left to give back to.
        }
    }

    /// <summary>Runs the action after some game time. For the main thread only.</summary>
    public static void DispatchAfter(Action action, float seconds) => DispatchRoutine(Helpers.InvokeAfter(action, seconds));

    public static void DispatchMainAfter(Action action, float seconds) => DispatchMain(() => DispatchAfter(action, seconds));

    /// <summary>Starts the routine; without a dispatcher it does not run and the answer is null.</summary>
    public static Routine? DispatchRoutine(IEnumerator routine) => _instance ? _instance.StartRoutine(routine) : null;

    public static void destroy()
    {
        if (_instance)
            DestroyImmediate(_instance.sceneNode);
    }

    /// <summary>Runs the oldest waiting action of a run, if one is still waiting: one for each that was posted.</summary>
    private static void RunNext(AssetFsRun run)
    {
        Action action;
        lock (run.Backlist)
        {
            if (run.Backlist.Count == 0)
                return;

            action = run.Backlist[0];
            run.Backlist.RemoveAt(0);
        }

        action();
    }

    private static void Drain()
    {
        Action[] batch;
        lock (Backlist)
        {
            batch = [.. Backlist];
            Backlist.Clear();
        }

        foreach (var action in batch)
            Guarded.Run(action);
    }

    private void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this))
            return;

        lock (Backlist)
        {
            _instance = null;
            AssetFsRun.Current.SchedulerClosed = true;
        }

        Drain();
        ResourceManager.Close();
    }
}
