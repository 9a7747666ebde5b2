using AssetFS;
using Model;

namespace Host.Tests.Boot;

/// <summary>How the start-up tells a download that keeps failing from one that goes again after a failure.</summary>
public sealed class ResWatcherTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_failed_download_fails_on_until_it_gets_further_or_another_completes()
    {
        var watcher = new ResWatcher();
        var task = new Task { progress = 0.25f };
        watcher.OnTaskError(task, "down", "refused");
        var since = Assert.NotNull(watcher.failing).Since;

        // Failing again, even having lost bytes, is the same failing since the first time.
        task.progress = 0;
        watcher.OnTaskError(task, "down", "timed out");
        Assert.Equal((since, "a.pkg", "timed out"), watcher.failing);
        Assert.Equal((since, "a.pkg", "timed out"), watcher.failing);

        // A retry that is slow but brings bytes is going again; a new failure counts anew.
        task.progress = 0.01f;
        Assert.Null(watcher.failing);
        watcher.OnTaskError(task, "down", "refused");
        Assert.NotNull(watcher.failing);
        watcher.OnTaskComplete(new Task());
        Assert.Null(watcher.failing);
        watcher.OnTaskError(task, "downsuccess", "");
        Assert.Null(watcher.failing);
    }

    private sealed class Task : ITask
    {
        public bool isRunning => true;

        public bool isDone => false;

        public float progress { get; set; }

        public int size => 100;

        public int priority => 0;

        public string name => "a.pkg";

        public string? comment => null;

        public string path => "a.pkg";
    }
}
