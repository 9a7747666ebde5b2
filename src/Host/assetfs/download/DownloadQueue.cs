using HostEngine;
using static AssetFS.DownloadWorker;
using ThreadPriority = System.Threading.ThreadPriority;

namespace AssetFS;

/// <summary>
/// Orders the bundle downloads and runs one at a time, on the urgent or the idle worker. A job stays in the queue until its
/// worker hands it back.
/// </summary>
internal sealed class DownloadQueue
{
    private readonly List<JobInfo> _jobs = [];
    private readonly DownloadWorker _idleWorker;
    private readonly Action<JobInfo> _onArrived;
    private readonly int _bytesPerSecond;
    private readonly int _bytesPerSecondIdle;
    private JobInfo? _inFlight;
    private bool _closed;

    public DownloadQueue(ResourceManagerArgs args, Action<JobInfo> onArrived)
    {
        _onArrived = onArrived;
        _bytesPerSecond = args.bytesPerSecond;
        _bytesPerSecondIdle = args.bytesPerSecondIdle;
        UrgentWorker = new DownloadWorker(OnJobDone, args.bufferSize, args.urls, ThreadPriority.BelowNormal);
        _idleWorker = new DownloadWorker(OnJobDone, args.bufferSize, args.urls, ThreadPriority.Lowest);
    }

    /// <summary>Also runs the manifest's download, which never enters the queue.</summary>
    public DownloadWorker UrgentWorker { get; }

    public List<JobInfo> Snapshot() => [.. _jobs];

    public JobInfo? Find(string name) => _jobs.Find(job => job.name == name);

    /// <summary>Queues the bundle's download, or merges the request into the job that it already has.</summary>
    public JobInfo Request(Manifest.BundleInfo info, string path, Action? callback, bool emergency)
    {
        var rate = emergency ? _bytesPerSecond : _bytesPerSecondIdle;
        if (Find(info.name) is { } job)
        {
            job.bytesPerSecond = Math.Max(job.bytesPerSecond, rate);
            Debug.Log($"change download job:{LogText.Outside(job.name)} {job.progress} {job.isRunning}");
            _jobs.Remove(job);
        }
        else
        {
            job = new JobInfo(info.name, info.checksum, info.comment, info.priority, info.size, path) { bytesPerSecond = rate };
        }

        job.emergency |= emergency;
        job.callback += callback;

        // The newest urgent job goes first: it is the one that the player is looking at.
        var place = job.emergency ? 0 : _jobs.FindIndex(other => !other.emergency && other.priority < job.priority);
        _jobs.Insert(place < 0 ? _jobs.Count : place, job);
        Schedule();
        return job;
    }

    /// <summary>Drops the jobs without their callbacks and ends both workers.</summary>
    public void Close()
    {
        _closed = true;
        _jobs.Clear();
        UrgentWorker.Abort();
        _idleWorker.Abort();
    }

    private static void Notify(Action notification)
    {
        try
        {
            notification();
        }
        catch (Exception failure)
        {
            Debug.LogWarning($"下载完成任务回调通知异常 {failure}");
        }
    }

    private void Schedule()
    {
        if (_inFlight != null || _jobs is not [var job, ..])
            return;

        _inFlight = job;
        (job.emergency ? UrgentWorker : _idleWorker).AddJob(job);
        try
        {
            ResourceManager.GetListener()?.OnTaskStart(job);
        }
        catch (Exception failure)
        {
            Debug.LogWarning($"Schedule() OnTaskStart exception\n{failure}");
        }
    }

    private void OnJobDone(JobInfo job)
    {
        if (_closed)
            return;
        if (_jobs.Remove(job))
            _inFlight = null;

        // One by one: a requester that throws must not leave the others of a merged job waiting for ever.
        foreach (var callback in Delegate.EnumerateInvocationList(job.callback))
            Notify(callback);
        Notify(() => ResourceManager.GetListener()?.OnTaskComplete(job));
        _onArrived(job);
        Schedule();
    }
}
