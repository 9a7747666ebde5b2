using HostEngine;
using ThreadPriority = System.Threading.ThreadPriority;

namespace AssetFS;

/// <summary>A background thread that downloads its jobs one after another, retrying each as often as the job allows.</summary>
public class DownloadWorker
{
    public const string BundleContentType = "application/octet-stream";
    public const string PartExt = ".part";

    private const int DefaultBufferSize = 8192;

    private static readonly TimeSpan RetryPause = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan AbortPatience = TimeSpan.FromSeconds(5);

    private readonly Queue<JobInfo> _jobInfos = new();
    private readonly CancellationTokenSource _abort = new();
    private readonly Action<JobInfo>? _callback;
    private readonly IList<string>? _urls;
    private readonly byte[] _buffer;
    private readonly WorkerClock _clock;
    private readonly long _unsizedBytes;
    private readonly Thread _thread;

    // The run whose file system the worker serves. A worker that game code took off the list outlives it, as nothing aborts
    // it then: what it ends afterwards is handed back and told to nobody.
    private readonly AssetFsRun _run = AssetFsRun.Current;

    /// <param name="callback">Runs on the main thread for each job that has ended, with or without an error.</param>
    /// <param name="bufferSize">The largest single read.</param>
    /// <param name="urls">The base URLs, tried in turn by jobs without a URL of their own.</param>
    /// <param name="threadPriority">The priority of the worker's thread.</param>
    public DownloadWorker(Action<JobInfo>? callback, int bufferSize, IList<string>? urls, ThreadPriority threadPriority)
        : this(callback, bufferSize, urls, threadPriority, WorkerClock.Real)
    {
    }

    /// <param name="unsizedBytes">The most that a file of unknown size may take; by default the setting's.</param>
    internal DownloadWorker(
        Action<JobInfo>? callback, int bufferSize, IList<string>? urls, ThreadPriority threadPriority, WorkerClock clock, long? unsizedBytes = null)
    {
        _callback = callback;
        _clock = clock;
        _unsizedBytes = unsizedBytes ?? HttpTransfer.UnsizedDefault;
        _urls = urls;
        _buffer = new byte[bufferSize < 1 ? DefaultBufferSize : bufferSize];
        _thread = new Thread(Run) { Name = "DownloadWorker", IsBackground = true, Priority = threadPriority };
        ResourceManager.AddWorker(this);
        _thread.Start();
    }

    /// <summary>Whether the worker has been aborted and so takes no more jobs.</summary>
    internal bool isAborted => _abort.IsCancellationRequested;

    /// <summary>Queues the job; false once the worker has been aborted.</summary>
    public bool AddJob(JobInfo jobInfo)
    {
        jobInfo.isRunning = true;
        lock (_jobInfos)
        {
            if (_abort.IsCancellationRequested)
                return false;

            _jobInfos.Enqueue(jobInfo);
            Monitor.Pulse(_jobInfos);
            return true;
        }
    }

    /// <summary>Ends the worker for good. No job completes, and the ".part" file in hand is kept for a later job.</summary>
    public void Abort()
    {
        ResourceManager.RemoveWorker(this);
        _abort.Cancel();
        lock (_jobInfos)
        {
            _jobInfos.Clear();
            Monitor.Pulse(_jobInfos);
        }

        // The caller may start another worker on the same file at once. Only a listener that blocks makes this wait long.
        if (Thread.CurrentThread != _thread)
            _thread.Join(AbortPatience);
    }

    private void Report(JobInfo job, string action, string text)
    {
        try
        {
            if (!_run.Ended)
                _run.Listener?.OnTaskError(job, action, text);
        }
        catch (Exception failure)
        {
            Debug.LogWarning($"OnTaskError exception\n{failure}");
        }
    }

    private void Run()
    {
        using var client = HttpTransfer.CreateClient();
        var transfer = new HttpTransfer(client, _buffer, _clock, _abort.Token, _unsizedBytes);
        while (TakeJob() is { } job)
        {
            try
            {
                Process(job, transfer);
            }
            catch (Exception failure)
            {
                // A job that completed already (at once, with no engine running) failed in its owner's callback: that is
                // the owner's failure, and the job is not completed twice.
                if (_abort.IsCancellationRequested || job.isDone)
                    continue;

                // The job ends with the error all the same: its owner would otherwise wait for it for good.
                Debug.LogError($"fatal error: {failure}");
                job.error ??= $"download failed: {failure.Message}";
                JobScheduler.DispatchMainWhileOpen(_run, () => Complete(job));
            }
        }
    }

    private JobInfo? TakeJob()
    {
        lock (_jobInfos)
        {
            while (!_abort.IsCancellationRequested)
            {
                if (_jobInfos.TryDequeue(out var job))
                    return job;
                Monitor.Wait(_jobInfos);
            }

            return null;
        }
    }

    private void Process(JobInfo job, HttpTransfer transfer)
    {
        Debug.Log($"processing job: {LogText.Outside(job.name)} ({LogText.Outside(job.comment)})");
        while (true)
        {
            if (DownloadUrl.For(job, _urls) is not { } url)
            {
                job.error = $"no URL to download {LogText.Outside(job.name)} from";
                Debug.LogError(job.error);
                break;
            }

            if (new DownloadAttempt(job, url, transfer, _abort.Token).Run() is not { } failure)
            {
                if (job.tried > 0)
                    Report(job, "downsuccess", $"name:{LogText.Outside(job.name)}, comment:{LogText.Outside(job.comment)}, tried:{job.tried}");
                break;
            }

            job.tried++;
            if (job.retry > 0 && job.tried >= job.retry)
            {
                job.error = failure;
                break;
            }

            Report(job, "down", failure);
            if (_clock.Wait(RetryPause, _abort.Token))
                return;
            Debug.LogError($"[retry] download failed: {LogText.Outside(url)}\n{failure}");
        }

        // The completion runs on the main thread, where the abort is told too: a worker aborted after this test, when the
        // file system closes at a restart, still completes nothing, and once the dispatcher is gone no game code runs
        // here on the worker.
        if (!_abort.IsCancellationRequested)
            JobScheduler.DispatchMainWhileOpen(_run, () => Complete(job));
    }

    private void Complete(JobInfo job)
    {
        if (_abort.IsCancellationRequested || _run.Ended)
            return;

        job.isDone = true;
        job.isRunning = false;
        Debug.Log($"down load finished:{LogText.Outside(job.name)}");
        _callback?.Invoke(job);
    }

    /// <summary>
    /// One file to download. The worker and the main thread share it without a lock; readers accept stale values.
    /// </summary>
    public class JobInfo(string name, string? checksum, string? comment, int priority, int size, string finalPath) : ITask
    {
        /// <summary>Read before every read from the network, so a change applies to a running download.</summary>
        public int bytesPerSecond = 131072;
        public bool emergency;

        /// <summary>When set, replaces the worker's base URL and the job's name.</summary>
        public string? url;

        /// <summary>"md5" for an MD5 digest; anything else means CRC-16.</summary>
        public string? dataChecker;
        public bool useTicks;

        /// <summary>The number of attempts; below 1 they go on without end.</summary>
        public int retry;
        public int tried;
        public int bytes;

        /// <summary>Why the last attempt failed, once the worker has given up.</summary>
        public string? error;

        /// <summary>For the job's owner to call when the worker hands the job back.</summary>
        public Action? callback;

        public bool isRunning { get; set; }

        public bool isDone { get; set; }

        public float progress => size > 0 ? Math.Clamp((float)bytes / size, 0, 1) : isDone ? 1 : 0;

        /// <summary>The expected length; below 1 any length is accepted.</summary>
        public int size { get; } = size;

        public int priority { get; } = priority;

        public string name { get; } = name;

        /// <summary>The expected checksum; null or empty accepts any content.</summary>
        public string? checksum { get; } = checksum;

        public string? comment { get; } = comment;

        public string path { get; } = finalPath;
    }
}
