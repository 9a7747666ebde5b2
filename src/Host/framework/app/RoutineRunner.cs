using System.Collections;
using HostEngine;
using Quill;

/// <summary>Runs routines for code that has no component of its own.</summary>
public class RoutineRunner : ScriptComponent
{
    /// <summary>What a throw-away runner calls when its wait is over.</summary>
    public Action? DoneCallback;

    private static SceneNode? s_go { get => Quill.FrameworkRun.Current.RoutineNode; set => Quill.FrameworkRun.Current.RoutineNode = value; }
    private static RoutineRunner? s_executor { get => Quill.FrameworkRun.Current.Routines; set => Quill.FrameworkRun.Current.Routines = value; }

    private readonly LinkedList<IEnumerator> _routineQueue = new();
    private IEnumerator? _procQueueRunning;
    private IEnumerator? _pendingRoutine;

    public static Routine DoStartRoutine(IEnumerator routine) => initGo().StartRoutine(routine);

    /// <summary>Runs a routine once those queued before it have ended.</summary>
    public static void DoStartRoutineQueue(IEnumerator routine) => initGo().StartRoutineQueue(routine);

    /// <summary>Stops a routine of the global runner, whether it runs by itself, runs in the queue or waits there.</summary>
    public static void DoStopRoutine(IEnumerator routine)
    {
        if (s_executor)
            s_executor.StopAnywhere(routine);
    }

    /// <summary>Destroys the global runner, with all its routines.</summary>
    public static void clearRoutine()
    {
        if (s_go)
            Destroy(s_go);

        s_executor = null;
        s_go = null;
    }

    /// <summary>Calls back once the operation is done, from a runner that then destroys itself.</summary>
    public static void Create(AsyncOperation? operation, Action? callback) => CreateThrowAway().Do(operation, callback);

    public static void Create(IEnumerator? routine, Action? callback) => CreateThrowAway().Do(routine, callback);

    public void Do(AsyncOperation? operation, Action? callback) => Do(Poll(operation), callback);

    public void Do(IEnumerator? routine, Action? callback)
    {
        DoneCallback = callback;
        StartRoutine(_WaitForDone(routine));
    }

    public void StartRoutineQueue(IEnumerator routine)
    {
        _routineQueue.AddLast(routine);
        RunQueue();
    }

    private static RoutineRunner initGo()
    {
        if (!s_go || !s_executor)
        {
            s_go = new SceneNode("RoutineRunner");
            s_executor = s_go.AddComponent<RoutineRunner>();
        }

        return s_executor;
    }

    private static RoutineRunner CreateThrowAway() => new SceneNode("temp_RoutineRunner").AddComponent<RoutineRunner>();

    private static IEnumerator Poll(AsyncOperation? operation)
    {
        while (operation is { isDone: false })
            yield return null;
    }

    private void Start() => DontDestroyOnLoad(sceneNode);

    private void RunQueue()
    {
        if (_procQueueRunning is not null || _routineQueue.Count == 0)
            return;

        _procQueueRunning = _PendingQueue();
        StartRoutine(_procQueueRunning);
    }

    private void StopAnywhere(IEnumerator routine)
    {
        if (_routineQueue.Remove(routine))
            return;

        if (routine != _pendingRoutine)
        {
            StopRoutine(routine);
            return;
        }

        StopRoutine(_procQueueRunning);
        _procQueueRunning = null;
        _pendingRoutine = null;
        RunQueue();
    }

    private IEnumerator _PendingQueue()
    {
        while (_routineQueue.First?.Value is { } routine)
        {
            _routineQueue.RemoveFirst();
            _pendingRoutine = routine;
            while (routine.StepOrLog())
                yield return routine.Current;

            // It stopped itself in its last step, and another queue routine has taken over.
            if (_pendingRoutine != routine)
                yield break;
        }

        _pendingRoutine = null;
        _procQueueRunning = null;
    }

    private IEnumerator _WaitForDone(IEnumerator? routine)
    {
        if (routine is not null)
            yield return routine;

        Guarded.Raise(DoneCallback);
        Destroy(sceneNode);
        yield return null;
    }
}
