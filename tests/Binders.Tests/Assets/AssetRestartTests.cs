/*
 * Freezes work in the middle of a download, restarts the game, and then lets the download go. Each
 * test waits until the held server has counted a bundle request, calls SoftRestart, sets the
 * release event and steps the engine so that a late callback has its chance to run. Callbacks
 * write "old" or "new" into one list, which shows which run was reached and how often. The order
 * matters: releasing before the restart could let the old run finish normally.
 */
using AssetFS;
using AssetFS.Utils;
using DevServer;
using FrameWork.UI;
using static AssetFS.DownloadWorker;

namespace Binders.Tests.Assets;

/// <summary>
/// Loads, downloads and packages that game code asked for through the slots and that are still under way when the game
/// starts again: the old game hears nothing of them, and the new one loads the same content afresh.
/// </summary>
public sealed class AssetRestartTests : IDisposable
{
    private const string Manager = "AssetFS_ResourceManager_";
    private const string Job = "AssetFS_DownloadWorker_JobInfo_";
    private const string Provider = "FrameWork_UI_UiPackProvider_";
    private const string Root = "Assets/data/ui/";

    private readonly SlotFixture _slots = new();
    private readonly ContentFixture _content;
    /// <summary>
    /// Once set, this event stays set, so bundle requests that arrive after the release pass
    /// straight through.
    /// </summary>
    private readonly ManualResetEventSlim _release = new();
    private readonly WebServer _held;
    /// <summary>
    /// Counted up on the server's threads and polled from the test thread, hence the Interlocked
    /// and Volatile access.
    /// </summary>
    private int _heldRequests;

    public AssetRestartTests()
    {
        _content = new ContentFixture(_slots.Engine);
        _content.Sources.Write("Assets/a.bytes", "a");
        _content.Sources.Write(Root + "main_uip.bytes", FakeUiKit.Description("depend common"));
        _content.Sources.Write(Root + "common_uip.bytes", FakeUiKit.Description());
        _content.Pack();

        // Serves the lists at once and holds every bundle until it is let go, so that a load is under way at a restart.
        _held = Task.Run(() => WebServer.StartAsync(new WebServerOptions
        {
            ContentFolder = _content.ServerRoot,
            OnRequest = request =>
            {
                if (request.Path.Value!.EndsWith("/all.pkg", StringComparison.Ordinal))
                {
                    // The count goes up before the wait, so a test that sees it above 0 knows that
                    // the download is blocked here. The wait ends after 20 seconds at the latest,
                    // so a test that fails early cannot hold the server for good.
                    Interlocked.Increment(ref _heldRequests);
                    _release.Wait(TimeSpan.FromSeconds(20));
                }
            },
        })).Result;
    }

    public void Dispose()
    {
        // The event is set first so that a request still being held can return before the server
        // shuts down, and disposed of last because the server's handler uses it.
        _release.Set();
        _content.Dispose();
        Task.Run(() => _held.DisposeAsync().AsTask()).Wait();
        _slots.Dispose();
        _release.Dispose();
    }

    [Fact]
    public void A_load_waiting_for_its_download_at_a_restart_reaches_nobody_and_the_next_run_loads_the_asset()
    {
        // Only this first run is pointed at the held server; the Open after the restart leaves the
        // fixture's settings as they are.
        _content.Open(args => args.urls = Helpers.URLs(_held.Url));
        var heard = new List<string>();
        _slots.Call(Manager + "LoadAsset_1", "Assets/a.bytes", (Action<FsAsset>)(_ => heard.Add("old")));
        _slots.Engine.StepUntil(() => Volatile.Read(ref _heldRequests) > 0);

        _slots.SoftRestart();
        _release.Set();
        // These frames come before the new run opens, giving the released download time to reach
        // the old callback if it still could.
        _slots.Engine.StepFrames(5);
        _content.Open();
        FsAsset? loaded = null;
        _slots.Call(Manager + "LoadAsset_1", "Assets/a.bytes", (Action<FsAsset>)(asset => { heard.Add("new"); loaded = asset; }));
        _slots.Engine.StepUntil(() => loaded is not null, seconds: 0);
        _slots.Engine.StepFrames(5);

        Assert.Equal(["new"], heard);
        Assert.Equal("a"u8.ToArray(), _slots.Call<byte[]>("AssetFS_FsAsset_ReadAllBytes_1", loaded));
        _slots.Call("AssetFS_FsAsset_Dispose", loaded);
        _slots.Engine.StepFrames(2);
        Assert.Empty(_content.OpenBundles());
    }

    [Fact]
    public void A_download_of_the_games_own_worker_under_way_at_a_restart_is_never_handed_back()
    {
        JobScheduler.Initialize();
        var heard = new List<string>();
        var worker = _slots.Call<DownloadWorker>(
            "AssetFS_DownloadWorker__ctor_105",
            (Action<JobInfo>)(_ => heard.Add("old")),
            0,
            new[] { _held.Url + "/android" },
            System.Threading.ThreadPriority.Lowest);
        var job = _slots.Call<JobInfo>(Job + "_ctor_104", "all.pkg", "", "comment", 0, 0, _content.LocalFile("copy"));
        Assert.True(_slots.Call<bool>("AssetFS_DownloadWorker_AddJob", worker, job));
        _slots.Engine.StepUntil(() => Volatile.Read(ref _heldRequests) > 0);

        _slots.SoftRestart();
        _release.Set();
        // The scheduler is set up again so that a job wrongly handed back would have a way to
        // reach the callback, and an empty list means something.
        JobScheduler.Initialize();
        _slots.Engine.Run(3);

        Assert.Empty(heard);
        // The old worker refuses new jobs after the restart and answers false instead of throwing.
        Assert.False(worker.AddJob(new JobInfo("all.pkg", "", "again", 0, 0, _content.LocalFile("again"))));
    }

    [Fact]
    public void A_package_waiting_for_its_files_at_a_restart_completes_for_nobody_and_the_next_run_loads_it_again()
    {
        _content.Open(args => args.urls = Helpers.URLs(_held.Url));
        // The object is made for what its constructor does, so the reference is dropped. Another
        // one is made after the restart for the new run.
        _ = new FakeUiKit();
        var heard = new List<string>();
        _slots.Call(Provider + "Init_2", Root, "en;zh");
        _slots.Call(Provider + "LoadPackage", "main", (Action<string>)(name => heard.Add("old " + name)));
        _slots.Engine.StepUntil(() => Volatile.Read(ref _heldRequests) > 0);

        _slots.SoftRestart();
        _release.Set();
        _slots.Engine.StepFrames(5);
        _content.Open();
        _ = new FakeUiKit();
        _slots.Call(Provider + "Init_2", Root, "en;zh");
        _slots.Call(Provider + "LoadPackage", "main", (Action<string>)(name => heard.Add("new " + name)));
        // An old callback would end this wait as well. The comparison with exactly one "new main"
        // is what catches that, and the five extra frames catch a late or repeated one.
        _slots.Engine.StepUntil(() => heard.Count > 0, seconds: 0);
        _slots.Engine.StepFrames(5);

        Assert.Equal(["new main"], heard);
    }
}
