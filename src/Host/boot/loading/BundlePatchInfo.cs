using AssetFS;
using HostEngine;

namespace Assets.sources.Game.Loading;

/// <summary>Sums up the download tasks of the start-up: their progress and their sizes.</summary>
public class BundlePatchInfo
{
    private IList<DownloadWorker.JobInfo>? _tasks;
    private float _totalPercent = 0.9f;

    [Inert("Read by nothing.")] public string _name = "";
    [Inert("Read by nothing.")] public int _nTotalCount;
    [Inert("Read by nothing.")] public int _nCurrentCount;

    public void initPersent(int taskCount) => _totalPercent = 1;

    public void setTasks(IList<DownloadWorker.JobInfo>? tasks) => _tasks = tasks;

    public float getTotalPercent() => _totalPercent;

    /// <summary>The mean progress of the tasks: 0 before there are any, 1 for none to do.</summary>
    public float getProgress()
    {
        if (_tasks is null)
            return 0;

        return _tasks.Count == 0 ? 1 : _tasks.Average(task => task.progress);
    }

    public long calcDownloadSize() => _tasks?.Sum(task => (long)(task.progress * task.size)) ?? 0;

    public long calcTotalDownSize() => _tasks?.Sum(task => (long)task.size) ?? 0;
}
