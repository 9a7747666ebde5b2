using System.Collections;
using AssetFS.Utils;
using HostEngine;

namespace AssetFS;

/// <summary>
/// The way to the main thread: runs actions that other threads post, and hosts routines and delayed actions. Destroying its
/// node closes the asset file system.
/// </summary>
public class JobScheduler : ScriptComponent
{
    private static readonly List<Action> Backlist = [];
    private static volatile JobScheduler? _instance;
    private static int _mainThreadId;

    /// <summary>
    /// Changes at every <see cref="Clear"/>, so that work which is not a routine can tell that it was called off.
    /// </summary>
    internal static int Generation { get; private set; }

    /// <summary>Creates the dispatcher for the calling thread, or clears the one that exists.</summary>
    public static void Initialize()
    {
        if (_instance is not null)
        {
            Clear();
            return;
        }

        _mainThreadId = Environment.CurrentManagedThreadId;
        var node = new SceneNode("_ResourceManager") { hideFlags = HideFlags.HideInHierarchy };
        DontDestroyOnLoad(node);
        _instance = node.AddComponent<JobScheduler>();
    }

    /// <summary>Drops the waiting actions and stops the routines.</summary>
    public static void Clear()
    {
        lock (Backlist)
            Backlist.Clear();
        Generation++;
        _instance?.StopAllRoutines();
    }

    /// <summary>Runs the action in the next frame; at once when called on the main thread or without a dispatcher.</summary>
    public static void DispatchMain(Action action)
    {
        lock (Backlist)
        {
            if (_instance is not null && Environment.CurrentManagedThreadId != _mainThreadId)
            {
                Backlist.Add(action);
                return;
            }
        }

        action();
    }

    /// <summary>Runs the action after some game time. For the main thread only.</summary>
    public static void DispatchAfter(Action action, float seconds) => DispatchRoutine(Helpers.InvokeAfter(action, seconds));

    public static void DispatchMainAfter(Action action, float seconds) => DispatchMain(() => DispatchAfter(action, seconds));

    /// <summary>Starts the routine; without a dispatcher it does not run and the answer is null.</summary>
    public static Routine? DispatchRoutine(IEnumerator routine) => _instance?.StartRoutine(routine);

    public static void destroy()
    {
        if (_instance is { } instance)
            DestroyImmediate(instance.sceneNode);
    }

    private static void Drain()
    {
        if (Backlist.Count == 0)
            return;

        Action[] batch;
        lock (Backlist)
        {
            batch = [.. Backlist];
            Backlist.Clear();
        }

        foreach (var action in batch)
            Guarded.Run(action);
    }

    private void Update() => Drain();

    private void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this))
            return;

        lock (Backlist)
            _instance = null;
        Drain();
        ResourceManager.Close();
    }
}
