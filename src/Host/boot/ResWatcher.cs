using AssetFS;
using HostEngine;
using HostScript.Framework.Helper;

namespace Model;

/// <summary>
/// Reports each failed content task to the backend, and keeps, for the start-up to tell, a download that keeps failing;
/// hears nothing else.
/// </summary>
public class ResWatcher : IAssetProviderListener
{
    private const string Unheard = "Only failed tasks concern the start-up; it reports them and lets the rest pass.";

    private readonly object _lock = new();
    private (long Since, string Task, string Error)? _failing;
    private ITask? _failedTask;
    private float _failedAt;

    /// <summary>
    /// Since when, in milliseconds of <see cref="Environment.TickCount64"/>, downloads have failed with no success between,
    /// and the task and error of the latest failure; null while they go well. A task that has got further than it was when
    /// it last failed is going again, however slowly, and ends the failing.
    /// </summary>
    public (long Since, string Task, string Error)? failing
    {
        get
        {
            lock (_lock)
            {
                if (_failedTask is { } task && task.progress > _failedAt)
                    (_failing, _failedTask) = (null, null);

                return _failing;
            }
        }
    }

    [Inert(Unheard)]
    public void OnSetManifest()
    {
    }

    [Inert(Unheard)]
    public void OnStartupTask(Manifest.BundleInfo[] bundles)
    {
    }

    [Inert(Unheard)]
    public void OnTaskStart(ITask task)
    {
    }

    public void OnTaskComplete(ITask task)
    {
        lock (_lock)
            (_failing, _failedTask) = (null, null);
    }

    /// <summary>Runs on the download's own thread.</summary>
    public void OnTaskError(ITask task, string action, string error)
    {
        HttpLogHelper.reqHttpLog(action, error, ELogType.ELT_UpdateFail, 200, "");
        lock (_lock)
        {
            // A task retried in vain says "down" at each attempt, and "downsuccess" once one works.
            _failing = action == "downsuccess"
                ? null
                : (_failing?.Since ?? Environment.TickCount64, LogText.Outside(task.name), error);
            (_failedTask, _failedAt) = _failing is null ? (null, 0) : (task, task.progress);
        }
    }
}
