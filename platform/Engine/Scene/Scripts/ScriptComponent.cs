using System.Collections;

namespace HostEngine;

/// <summary>
/// The base of components written as scripts. The engine calls their methods by name, whatever their visibility:
/// <c>Awake</c> (or <c>OnCreate</c>), <c>OnEnable</c>, <c>Start</c>, <c>FixedUpdate</c>, <c>Update</c> (or
/// <c>FrameUpdate</c>), <c>LateUpdate</c> (or <c>LateFrameUpdate</c>), <c>OnGUI</c>, <c>OnDisable</c>,
/// <c>OnDestroy</c>, <c>OnApplicationFocus</c>, <c>OnApplicationPause</c> and <c>OnApplicationQuit</c>.
/// </summary>
public class ScriptComponent : Behaviour
{
    private ScriptType? _scriptType;
    private ScriptLoop.Membership? _membership;
    private bool _isAwake;
    private bool _isWaking;
    private bool _hasStarted;

    [Inert("The immediate-mode GUI has no separate layout pass to leave out.")]
    public bool useGUILayout { get => Alive(field); set => field = Alive(value); } = true;

    internal ScriptType ScriptType => _scriptType ??= ScriptType.Of(GetType());

    /// <summary>The routines that run on this script; null until it starts one.</summary>
    internal List<Routine>? Routines { get; set; }

    private static DelayedCalls Calls => EngineRuntime.Module<DelayedCalls>();

    private static RoutineScheduler Scheduler => EngineRuntime.Module<RoutineScheduler>();

    public static void print(object? message) => Debug.Log(message);

    /// <summary>Calls a method without parameters after some game time, even if the script is disabled by then.</summary>
    public void Invoke(string methodName, float time) => InvokeRepeating(methodName, time, 0);

    /// <summary>Like <see cref="Invoke"/>, and again at intervals, at most once a frame. A rate of 0 does not repeat.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(repeatRate);
        Calls.Add(this, RequireMethod(methodName, []), time, repeatRate);
    }

    public bool IsInvoking() => Calls.Contains(Alive(this), null);

    public bool IsInvoking(string methodName) => Calls.Contains(Alive(this), methodName ?? "");

    public void CancelInvoke() => Calls.Cancel(Alive(this), null);

    public void CancelInvoke(string methodName) => Calls.Cancel(Alive(this), methodName ?? "");

    /// <summary>
    /// Runs a routine up to its first wait, and the rest in later frames, until the node is deactivated or the script
    /// destroyed. On an inactive node it logs an error, and the routine returned has already ended.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Scheduler.Run(Alive(this), routine, methodName: null);
    }

    public Routine StartRoutine(string methodName) => StartNamedRoutine(methodName, []);

    public Routine StartRoutine(string methodName, object? value) => StartNamedRoutine(methodName, [value]);

    public void StopRoutine(Routine? routine) => Alive(routine)?.Stop();

    public void StopRoutine(IEnumerator? routine) => Alive(this).StopRoutines(running => running.Body == routine);

    /// <summary>Stops the routines that were started by this name.</summary>
    public void StopRoutine(string methodName) => Alive(this).StopRoutines(running => running.MethodName == (methodName ?? ""));

    public void StopAllRoutines() => Alive(this).StopRoutines(static _ => true);

    /// <summary>The script's method of a name as a delegate, if it has one that fits: for callbacks that others define.</summary>
    public T? FindCallback<T>(string methodName)
        where T : Delegate => ScriptType.Bind<T>(this, methodName);

    internal void StartOnce()
    {
        if (_hasStarted)
            return;

        _hasStarted = true;
        Call(ScriptCallback.Start);
    }

    internal override void UpdateActivation()
    {
        // The script is not enabled in the middle of Awake, whatever Awake does to it.
        if (_isWaking)
            return;

        if (!_isAwake && IsOnActiveNode)
        {
            if (!EnterCallbacks())
                return;

            _isAwake = _isWaking = true;
            try
            {
                Call(ScriptCallback.Awake);
            }
            finally
            {
                _isWaking = false;
                LeaveCallbacks();
            }
        }

        base.UpdateActivation();
        if (!IsOnActiveNode)
            StopRoutines(static _ => true);
    }

    protected sealed override void OnActivated()
    {
        _membership = EngineRuntime.Module<ScriptLoop>().Join(this);
        Call(ScriptCallback.OnEnable);
    }

    protected sealed override void OnDeactivated()
    {
        _membership?.Leave();
        _membership = null;
        Call(ScriptCallback.OnDisable);
    }

    private protected override void OnDying()
    {
        if (_isAwake)
            Call(ScriptCallback.OnDestroy);
    }

    private void Call(ScriptCallback callback)
    {
        if (ScriptType[callback] is { } method)
            Guarded.Run(method, this, this);
    }

    private ScriptMethod RequireMethod(string methodName, ReadOnlySpan<object?> argument)
    {
        ArgumentException.ThrowIfNullOrEmpty(Alive(methodName));
        return ScriptType.FindMethod(methodName, argument)
            ?? throw new MissingMethodException($"{GetType().Name} has no method '{methodName}' that fits the call.");
    }

    private Routine StartNamedRoutine(string methodName, ReadOnlySpan<object?> argument)
    {
        var method = RequireMethod(methodName, argument);
        if (!method.IsRoutine)
            throw new ArgumentException($"{GetType().Name}.{methodName} is not a routine.", nameof(methodName));

        return Scheduler.Run(this, (IEnumerator)method.Call(this, argument)!, methodName);
    }

    private void StopRoutines(Predicate<Routine> match)
    {
        if (Routines is not { Count: > 0 })
            return;

        foreach (var routine in Routines.FindAll(match))
            routine.Stop();
    }
}
