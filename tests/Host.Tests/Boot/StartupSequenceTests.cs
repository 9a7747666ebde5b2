using HostEngine;
using HostEngine.Java;
using Model;
using Tessel.Sdk;
using TestKit;

namespace Host.Tests.Boot;

/// <summary>The start-up component booting headless, against the desktop SDK and packed content on a loopback server.</summary>
public sealed class StartupSequenceTests : IDisposable
{
    private const string Scene = "Boot";

    private static readonly string[] BootMethods = ["initHostMsgBridge", "showPrivacy", "initSDK", "getOaid", "getAppInfo", "setGVersion"];

    private readonly SdkSettings _settings = new();
    private readonly DesktopSdk _sdk;
    private readonly EngineFixture _engine;
    private readonly ContentFixture _content;
    private readonly IDisposable _scene;

    public StartupSequenceTests()
    {
        _sdk = new DesktopSdk(_settings);
        _engine = new EngineFixture(options => options.With<IJavaRuntime>(_sdk));
        _content = new ContentFixture(_engine);
        _content.Sources.Write("notes/a.txt", "a");
        _content.Pack();
        TarnSDKConfig.UseBackend(_content.Url);
        _scene = Scenes.Register(Scene, () =>
        {
            if (SceneNode.Find("SDKInterface") is null)
            {
                var receiver = new SceneNode("SDKInterface");
                receiver.AddComponent<SDKInterface>();
                HostEngine.Object.KeepAcrossRuns(receiver);
            }

            var boot = new SceneNode(Init.NodeName).AddComponent<Init>();
            boot._pwd = ContentFixture.Password;
            boot.useDevFolder = false;
        });
        Init.launcherScene = Scene;
    }

    public void Dispose()
    {
        _scene.Dispose();
        _content.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void A_first_start_asks_the_sdk_once_despite_the_consent_and_writes_the_content_tag_it_got_from_the_app_package()
    {
        Scenes.Load(Scene);

        BootUntil("run in Tessel mode", 1);

        Assert.Equal(1, Logged("start init sdk..."));
        Assert.Equal(1, Logged("start get update url..."));
        Assert.Equal(1, Logged("start init res..."));
        Assert.Equal(["initHostMsgBridge()", "showPrivacy()", "initSDK()", "getOaid()", "getAppInfo()", "setGVersion(t)"], BootCalls());
        Assert.Contains($"logEvent(INITRESSTART, {_content.Url})", _sdk.Calls);
        Assert.Equal("t", File.ReadAllText(_content.LocalFile("tagvalue.bin")));
        Assert.Equal("t", TarnSDKConfig.resVersion);
        Assert.False(Physics.autoSimulation);
    }

    [Fact]
    public void A_soft_restart_boots_once_more_without_starting_the_sdk_again_and_reads_the_tag_it_wrote()
    {
        Scenes.Load(Scene);
        BootUntil("run in Tessel mode", 1);
        File.WriteAllText(_content.LocalFile("tagvalue.bin"), "kept");
        var before = BootCalls().Count;

        Init.restartGame();
        BootUntil("run in Tessel mode", 2);

        // The old component's watchdog callback is gone, so the version check runs once for the new one.
        Assert.Equal(2, Logged("start get update url..."));
        Assert.Equal(1, Logged("gversion:kept"));
        Assert.Equal(["getAppInfo()", "setGVersion(t)"], BootCalls().Skip(before));
        Assert.Single(HostEngine.Object.FindObjectsOfType<SDKInterface>());
        Assert.Single(HostEngine.Object.FindObjectsOfType<Init>());
        Assert.True(Init._isReloadFlag);
    }

    [Fact]
    public void Game_code_that_asks_the_sdk_for_the_app_info_after_the_boot_gets_it_without_booting_again()
    {
        Scenes.Load(Scene);
        BootUntil("run in Tessel mode", 1);
        var before = BootCalls().Count;

        ILBridge.TarnGameSDK.callJava("getAppInfo");
        _engine.StepFrames(120);

        Assert.Equal(["getAppInfo()"], BootCalls().Skip(before));
        Assert.Equal(1, Logged("checkversion..."));
        Assert.Equal(1, Logged("start init res..."));
        Assert.Equal(1, Logged("run in Tessel mode"));
    }

    [Fact]
    public void A_restart_asked_for_twice_before_it_begins_boots_one_start_up()
    {
        Scenes.Load(Scene);
        BootUntil("run in Tessel mode", 1);

        Init.restartGame();
        Init.restartGame();
        BootUntil("run in Tessel mode", 2);
        _engine.StepFrames(60);
        Init.restartGame();
        BootUntil("run in Tessel mode", 3);

        Assert.Equal(2, Logged("begine hotReload"));
        Assert.Single(HostEngine.Object.FindObjectsOfType<Init>());
    }

    /// <summary>
    /// A restart pressed in the middle of a boot step boots once more from the start: each step of the new boot runs once,
    /// and nothing of the old boot's waits (the watchdog's, the version check's, the content's) goes on beside it.
    /// </summary>
    [Theory]
    [InlineData("start init sdk...")]
    [InlineData("get appinfo...")]
    [InlineData("start get update url...")]
    [InlineData("start init res...")]
    public void A_restart_in_the_middle_of_a_boot_step_boots_each_step_once_more(string step)
    {
        Scenes.Load(Scene);
        BootUntil(step, 1);

        Init.restartGame();
        int restarted = _engine.Log.Count;
        _engine.StepUntil(
            () => LoggedSince(restarted, "run in Tessel mode") >= 1, description: "the new boot reaching its scripts");
        _engine.Run(3);

        Assert.Equal(
            [1, 1, 1, 1],
            new[] { "get appinfo...", "start get update url...", "start init res...", "run in Tessel mode" }.Select(line => LoggedSince(restarted, line)));
        Assert.Single(HostEngine.Object.FindObjectsOfType<Init>());
        Assert.Single(HostEngine.Object.FindObjectsOfType<SDKInterface>());
        Assert.Single(HostEngine.Object.FindObjectsOfType<AssetFS.JobScheduler>(true));
    }

    /// <summary>An app info that the old boot asked for and that comes only after a restart is no second version check.</summary>
    [Fact]
    public void An_app_info_that_comes_after_a_restart_checks_the_version_once_in_the_next_boot()
    {
        Scenes.Load(Scene);
        BootUntil("get appinfo...", 1);

        // The answer is lost, as the SDK's answer was not there yet; it comes late, as the next boot begins.
        HostEngine.Object.DestroyImmediate(HostEngine.Object.FindObjectOfType<SDKInterface>()!.sceneNode);
        Init.restartGame();
        BootUntil("load scene:", 1);
        _content.TakeRequests();
        _engine.Step();
        _sdk.Send("onGetAppinfo", RecordJson.ToJson(TarnSDKConfig.appInfo));
        BootUntil("run in Tessel mode", 1);
        _engine.StepFrames(30);

        Assert.Equal(1, Logged("checkversion..."));
        Assert.Single(_content.TakeRequests(), path => path.Contains("API/Server/checkversion", StringComparison.Ordinal));
        Assert.Equal(1, Logged("start init res..."));
    }

    [Fact]
    public void After_two_failed_sdk_requests_the_version_check_goes_direct_and_each_failure_is_reported()
    {
        _settings.FailingRequests = 2;
        Scenes.Load(Scene);

        BootUntil("start init res...", 1);

        Assert.Equal(2, Logged("start get update url failed:-1"));
        var requests = _content.TakeRequests();
        Assert.Equal(2, requests.Count(path => path.EndsWith("Error/Report/client", StringComparison.Ordinal)));
        Assert.Contains(requests, path => path.EndsWith("API/Server/checkversion", StringComparison.Ordinal));
        Assert.Equal(2, _sdk.Calls.Count(call => call.StartsWith("requestHttp(", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_version_check_whose_answer_never_comes_is_told_after_a_while_and_forgotten_once_one_comes()
    {
        Scenes.Load(Scene);
        BootUntil("get appinfo...", 1);

        // The SDK's answers have nowhere to go.
        HostEngine.Object.DestroyImmediate(HostEngine.Object.FindObjectOfType<SDKInterface>()!.sceneNode);
        _engine.Run((float)Init.StuckAfter.TotalSeconds - 1);
        Assert.Null(Init.stuckReason);
        _engine.Run(2);

        Assert.Equal("The version check has had no answer for 30 s; waiting for it.", Init.stuckReason);
        new SceneNode("SDKInterface").AddComponent<SDKInterface>().onGetAppinfo(RecordJson.ToJson(new SDKAppInfo()));
        BootUntil("start init res...", 1);
        Assert.Null(Init.stuckReason);
    }

    /// <summary>
    /// An update server that answers the version check but serves no usable list of its content (none, or a page that is
    /// no list) keeps the boot before its content: that is told after a while, and forgotten once the list comes.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("<html>Not here</html>")]
    public void Content_whose_list_never_comes_is_told_after_a_while_and_forgotten_once_it_comes(string? served)
    {
        var checksum = _content.ServerFile(AssetFS.Manifest.ChecksumFileName);
        var list = File.ReadAllText(checksum);
        if (served is null)
            File.Delete(checksum);
        else
            File.WriteAllText(checksum, served);
        Scenes.Load(Scene);
        BootUntil("start init res...", 1);

        _engine.Run((float)Init.StuckAfter.TotalSeconds - 1);
        Assert.Null(Init.stuckReason);
        _engine.Run(2);

        Assert.Equal("The list of the content has not come from the update server for 30 s; waiting for it.", Init.stuckReason);
        File.WriteAllText(checksum, list);
        BootUntil("run in Tessel mode", 1);
        Assert.Null(Init.stuckReason);
    }

    /// <summary>
    /// Once the update server has named its list, the boot waits for downloads, however long they take: a slow server that
    /// is sending is not told as one whose list never came, and a counted boot does not end on it.
    /// </summary>
    [Fact]
    public async Task A_list_that_has_come_and_downloads_slowly_is_not_told_as_missing()
    {
        using var held = new ManualResetEventSlim();
        var asked = 0;
        await using var slow = await DevServer.WebServer.StartAsync(new DevServer.WebServerOptions
        {
            ContentFolder = _content.ServerRoot,
            OnRequest = request =>
            {
                if (request.Path.Value!.EndsWith("/" + AssetFS.Manifest.ManifestFileName, StringComparison.Ordinal))
                {
                    Interlocked.Increment(ref asked);
                    held.Wait(TimeSpan.FromSeconds(30));
                }
            },
        });
        try
        {
            TarnSDKConfig.UseBackend(slow.Url);
            Scenes.Load(Scene);
            BootUntil("start init res...", 1);
            _engine.StepUntil(() => Volatile.Read(ref asked) > 0);

            _engine.Run((float)Init.StuckAfter.TotalSeconds + 1);

            Assert.Null(Init.stuckReason);
            held.Set();
            BootUntil("run in Tessel mode", 1);
        }
        finally
        {
            held.Set();
        }
    }

    /// <summary>
    /// A restart while the old boot's list of the content is still on its way boots once more with a list of its own: the
    /// old download, which would write the same file, is gone before the new one starts, and its late answer completes
    /// nothing of the new boot's.
    /// </summary>
    [Fact]
    public async Task A_list_that_arrives_after_a_restart_is_no_second_boot_and_the_new_boot_fetches_its_own()
    {
        using var held = new ManualResetEventSlim();
        var asked = 0;
        await using var slow = await DevServer.WebServer.StartAsync(new DevServer.WebServerOptions
        {
            ContentFolder = _content.ServerRoot,
            OnRequest = request =>
            {
                if (request.Path.Value!.EndsWith("/" + AssetFS.Manifest.ManifestFileName, StringComparison.Ordinal)
                    && Interlocked.Increment(ref asked) == 1)
                    held.Wait(TimeSpan.FromSeconds(30));
            },
        });
        try
        {
            TarnSDKConfig.UseBackend(slow.Url);
            Scenes.Load(Scene);
            BootUntil("start init res...", 1);
            _engine.StepUntil(() => Volatile.Read(ref asked) == 1, description: "the old boot asking for the list");

            Init.restartGame();
            int restarted = _engine.Log.Count;
            _engine.StepUntil(() => Volatile.Read(ref asked) == 2, description: "the new boot asking for the list");
            held.Set();
            _engine.StepUntil(() => LoggedSince(restarted, "run in Tessel mode") >= 1, description: "the new boot reaching its scripts");
            _engine.Run(3);

            Assert.Equal(
                [1, 1, 1, 0, 0],
                new[] { "down load finished:manifest.pkg", "SetManifest build: 1", "run in Tessel mode", "file exception", "[retry]" }
                    .Select(line => LoggedSince(restarted, line)));
            Assert.Single(HostEngine.Object.FindObjectsOfType<Init>());
            Assert.Equal("a", _content.LoadText("notes/a.txt"));
        }
        finally
        {
            held.Set();
        }
    }

    [Fact]
    public void A_boot_after_game_code_emptied_the_event_map_sends_its_events_under_their_own_names()
    {
        TarnSDKConfig.logEventList = null;
        Scenes.Load(Scene);

        BootUntil("start init res...", 1);

        Assert.Contains("logEvent(UPDATE_CHECK_START, )", _sdk.Calls);
    }

    private void BootUntil(string line, int times) =>
        _engine.StepUntil(() => Logged(line) >= times, description: $"\"{line}\" logged {times} times");

    private int Logged(string line) => LoggedSince(0, line);

    private int LoggedSince(int first, string line) =>
        _engine.Log.Skip(first).Count(entry => entry.Message.StartsWith(line, StringComparison.Ordinal));

    // The calls by which the boot sets the SDK up and reports to it.
    private List<string> BootCalls() =>
        [.. _sdk.Calls.Where(call => BootMethods.Any(method => call.StartsWith(method + "(", StringComparison.Ordinal)))];
}
