using System.Collections;
using HostEngine;

namespace Quill;

/// <summary>Brings calls onto the main thread, and runs step-wise jobs one after another, a step a frame.</summary>
public class JobExecutor
{
    private readonly ScriptComponent _host;
    private readonly int _mainThreadId = Environment.CurrentManagedThreadId;
    private readonly Queue<IEnumerator> _jobs = new();
    private readonly Stack<Action> _asyncCalls = new(10);
    private Routine? _self;

    /// <summary>Takes the current thread as the main thread, and works for as long as the host lives.</summary>
    public JobExecutor(ScriptComponent host)
    {
        _host = host;
        host.StartRoutine(_UpdateAsyncTask());
    }

    /// <summary>Runs a call at once on the main thread. Calls from other threads run in the next frame, newest first.</summary>
    public void Invoke(Action action)
    {
        if (Environment.CurrentManagedThreadId == _mainThreadId)
        {
            action();
            return;
        }

        lock (_asyncCalls)
            _asyncCalls.Push(action);
    }

    /// <summary>Queues a job. It gets one step a frame, whatever it yields.</summary>
    public void CreateJob(IEnumerator job)
    {
        _jobs.Enqueue(job);
        SetUpdate();
    }

    public void CreateJob(Action callback) => CreateJob(_CreateJob(callback));

    public void SetUpdate() => _self ??= _host.StartRoutine(_OnUpdateJobs());

    /// <summary>Drops the running job. The waiting ones go on with the next <see cref="CreateJob(IEnumerator)"/>.</summary>
    public void Stop()
    {
        if (_self is not null)
            _host.StopRoutine(_self);

        _self = null;
    }

    /// <summary>Starts a routine of its own, outside the sequence of jobs.</summary>
    public void StartRoutine(IEnumerator job) => _host.StartRoutine(job);

    /// <summary>A handler that any thread may raise, and that raises the given one on the main thread.</summary>
    public EventHandler<T> CreateAsyncEventHandler<T>(EventHandler<T> handler) =>
        (sender, args) => Invoke(() => handler(sender, args));

    private static IEnumerator _CreateJob(Action callback)
    {
        callback();
        yield break;
    }

    private IEnumerator _UpdateAsyncTask()
    {
        while (true)
        {
            lock (_asyncCalls)
            {
                while (_asyncCalls.TryPop(out var call))
                    Guarded.Run(call);
            }

            yield return null;
        }
    }

    private IEnumerator _OnUpdateJobs()
    {
        yield return null;
        while (_jobs.TryDequeue(out var job))
        {
            while (job.StepOrLog())
                yield return null;

            yield return null;
        }

        _self = null;
    }
}
