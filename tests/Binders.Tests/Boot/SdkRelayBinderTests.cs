using DevServer;
using HostEngine;
using HostEngine.Java;
using Tessel.Sdk;

namespace Binders.Tests.Boot;

/// <summary>The scripts' SDK and backend entries, with the desktop SDK behind them and the dev server as the backend.</summary>
public sealed class SdkRelayBinderTests : IDisposable
{
    private const string Sdk = "ILBridge_TarnGameSDK_";
    private const string AppKey = "key-for-tests";

    private readonly DesktopSdk _sdk = new(new SdkSettings { AppKey = AppKey });
    private readonly TempFolder _served = new();
    private readonly ManualResetEventSlim _serving = new(true);
    private readonly WebServer _server;
    private readonly SlotFixture _slots;

    public SdkRelayBinderTests()
    {
        _slots = new SlotFixture(new EngineFixture(options => options.With<IJavaRuntime>(_sdk)));
        _server = Task.Run(() => WebServer.StartAsync(new WebServerOptions
        {
            ContentFolder = _served.Path,
            AppKey = AppKey,
            OnRequest = _ => _serving.Wait(TimeSpan.FromSeconds(30)),
        })).Result;
        TarnSDKConfig.UseBackend(_server.Url);
        TarnSDKConfig.appInfo!.appKey = AppKey;
        new SceneNode("SDKInterface").AddComponent<SDKInterface>();
        TarnGameSDK.callJava("initHostMsgBridge");
    }

    public void Dispose()
    {
        _serving.Set();
        Task.Run(() => _server.DisposeAsync().AsTask()).Wait();
        _served.Dispose();
        _slots.Dispose();
        _slots.Engine.Dispose();
    }

    [Fact]
    public void A_scripts_backend_request_is_signed_relayed_by_the_sdk_and_answered_once()
    {
        var answers = new List<(int Code, string? Body)>();
        Action<int, string?> callback = (code, body) => answers.Add((code, body));

        _slots.Call("ILBridge_HttpRequestHelper_reqHttpWithParam", "API/Server/checkversion", new Dictionary<string, string> { ["note"] = "a b" }, callback);
        _slots.Engine.StepUntil(() => answers.Count > 0);
        _slots.Engine.StepFrames(3);

        var (code, body) = Assert.Single(answers);
        Assert.Equal(1, code);
        Assert.Contains("\"status\":1", body);
        Assert.Single(_sdk.Calls, call => call.StartsWith("requestHttp(", StringComparison.Ordinal) && call.Contains("note=a+b&"));
        Assert.NotNull(_slots.Call<object>("ILBridge_HttpRequestHelper__ctor_24"));
    }

    [Fact]
    public void Events_logins_raw_requests_and_native_calls_reach_the_java_side_by_name()
    {
        _slots.Call(Sdk + "logEvent", "UPDATE_CHECK_START", "shown");
        _slots.Call(Sdk + "logEvent", "INITRESSTART", "");
        _slots.Call(Sdk + "login");
        _slots.Call(Sdk + "requestHttp", "http://127.0.0.1:9/x", "7");
        _slots.Call(Sdk + "callNative", "no.such.Class", "instance", "method", "{}");
        _slots.Call(Sdk + "set_onApplicationQuit", () => { });

        Assert.Equal(
            ["logEvent(req_version, shown)", "logEvent(INITRESSTART, )", "login()", "requestHttp(http://127.0.0.1:9/x, 7)"],
            _sdk.Calls.Where(call => !call.StartsWith("initHostMsgBridge", StringComparison.Ordinal)));
        Assert.Contains("JavaObject is Null : no.such.Class instance", _slots.Engine.Errors);
        Assert.NotEqual(0u, _slots.Call<uint>(Sdk + "get_onApplicationQuit"));
    }

    [Fact]
    public void Java_calls_by_missing_names_or_with_arguments_that_fit_no_method_are_logged_and_answer_nothing()
    {
        _slots.Call(Sdk + "callJava", null, null);
        _slots.Call(Sdk + "callJava", "noSuchMethod", new object?[] { 1 });
        _slots.Call(Sdk + "callJava", "requestHttp", new object?[] { 1, 2 });
        Assert.Equal(0, _slots.Call<int>(Sdk + "callJavaInt", null, null));
        Assert.False(_slots.Call<bool>(Sdk + "callJavaBool", "getVar", new object?[] { "sdk" }));
        Assert.Null(_slots.Call<string?>(Sdk + "callJavaString", null, new object?[] { "x" }));
        _slots.Call(Sdk + "callNative", null, null, null, null);
        _slots.Call(Sdk + "callNative", JavaClass.PlayerClass, JavaClass.ActivityField, null, "{}");
        _slots.Call(Sdk + "callNative", JavaClass.PlayerClass, JavaClass.ActivityField, "noSuchMethod", "{}");

        Assert.Equal(6, _slots.Engine.Errors.Count(error => error.StartsWith("callJava:", StringComparison.Ordinal)));
        Assert.Contains(_slots.Engine.Errors, error => error.StartsWith("JavaObject is Null : ", StringComparison.Ordinal));
        Assert.Equal(2, _slots.Engine.Errors.Count(error => error.StartsWith("callNative:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Two runs each end with a request still waiting for the SDK's answer. One that then succeeds counts no more, so the
    /// third run's request stays with the SDK; one that then fails went unanswered and still counts, so the third goes direct.
    /// </summary>
    [Theory]
    [InlineData("API/Server/checkversion", 3, 1)]
    [InlineData("API/Server/missing", 2, -1)]
    public void A_request_that_a_restart_cut_off_from_its_caller_counts_as_its_late_answer_says(string path, int relayed, int lastCode)
    {
        var answers = new List<string>();
        for (var run = 1; run <= 2; run++)
        {
            var name = $"run {run}";
            _serving.Reset();
            _slots.Call("ILBridge_HttpRequestHelper_reqHttpWithParam", path, null, (Action<int, string?>)((code, _) => answers.Add($"{name}: {code}")));
            Boundary.StaticRowsRestartTests.Restart(_slots);
            _serving.Set();
            _slots.Engine.StepUntil(() => _slots.Engine.Log.Any(entry => entry.Message.StartsWith("responseHttp dataJson:", StringComparison.Ordinal)));
            _slots.Engine.ClearLog();
        }

        _slots.Call("ILBridge_HttpRequestHelper_reqHttpWithParam", path, null, (Action<int, string?>)((code, _) => answers.Add($"run 3: {code}")));
        _slots.Engine.StepUntil(() => answers.Count > 0);

        Assert.Equal([$"run 3: {lastCode}"], answers);
        Assert.Equal(relayed, _sdk.Calls.Count(call => call.StartsWith("requestHttp(", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A game that hands one handler to all its backend requests still has each answer take its own request off its path's
    /// count: requests that all succeed never send a later one of the path past the SDK.
    /// </summary>
    [Fact]
    public void Requests_that_share_one_callback_and_all_succeed_stay_with_the_sdk()
    {
        var answers = new List<int>();
        Action<int, string?> shared = (code, _) => answers.Add(code);
        for (var round = 1; round <= 2; round++)
        {
            _serving.Reset();
            _slots.Call("ILBridge_HttpRequestHelper_reqHttpWithParam", "API/Server/checkversion", null, shared);
            _slots.Call("ILBridge_HttpRequestHelper_reqHttpWithParam", "API/Server/checkversion", null, shared);
            _serving.Set();
            _slots.Engine.StepUntil(() => answers.Count == 2 * round);
        }

        Assert.Equal([1, 1, 1, 1], answers);
        Assert.Equal(4, _sdk.Calls.Count(call => call.StartsWith("requestHttp(", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Requests that the host sends itself (a path's third while two wait, and the scripts' downloads and uploads) are
    /// answered after the game has started again: the old run's code is never called, and what the new run sent is answered
    /// in the new run.
    /// </summary>
    [Fact]
    public void A_direct_request_that_outlives_its_run_calls_back_only_the_run_that_sent_it()
    {
        const string Request = "ILBridge_HttpRequestHelper_reqHttpWithParam";
        const string Download = "ILBridge_HttpRequestHelper_DownloadDataWithCourier";
        const string Upload = "ILBridge_HttpRequestHelper_UploadDataWithCourier";
        File.WriteAllText(Path.Combine(_served.Path, "file.txt"), "served");
        var file = _server.Url + "/file.txt";
        var answers = new List<string>();
        void Send(string run)
        {
            for (var sent = 0; sent < 3; sent++)
                _slots.Call(Request, "API/Server/checkversion", null, (Action<int, string?>)((code, _) => answers.Add($"{run} request: {code}")));
            _slots.Call(Download, file, "file.txt", 10, (Action<string?, byte[]?>)((_, bytes) => answers.Add($"{run} download: {bytes?.Length}")), 0);
            _slots.Call(Upload, _server.Url + "/V1/API/Upload/x", "x.txt", new byte[] { 1 }, (Action<string?, bool>)((_, done) => answers.Add($"{run} upload: {done}")), 1);
        }

        _serving.Reset();
        Send("old");
        var missing = _server.Url + "/missing.txt";
        _slots.Call(Download, missing, "missing.txt", 10, (Action<string?, byte[]?>)((_, _) => answers.Add("old missing")), 2);
        Assert.Equal(2, _sdk.Calls.Count(call => call.StartsWith("requestHttp(", StringComparison.Ordinal)));
        Boundary.StaticRowsRestartTests.Restart(_slots);
        _slots.Engine.ClearLog();
        _serving.Set();
        _slots.Engine.StepUntil(() => answers.Any(answer => answer.StartsWith("old", StringComparison.Ordinal))
            || (_slots.Engine.Log.Any(entry => entry.Message.StartsWith("A backend request of an ended run was answered", StringComparison.Ordinal))
                && _slots.Engine.Log.Any(entry => entry.Message.StartsWith("下载", StringComparison.Ordinal))
                && _slots.Engine.Log.Any(entry => entry.Message.StartsWith("上传", StringComparison.Ordinal))));
        Send("new");
        _slots.Engine.StepUntil(() => answers.Count >= 5);
        _slots.Engine.StepFrames(3);

        Assert.Equal(
            ["new download: 6", "new request: 1", "new request: 1", "new request: 1", "new upload: True"],
            answers.Order(StringComparer.Ordinal));

        // What the ended run asked for is tried no more.
        Assert.Single(_slots.Engine.Log, entry => entry.Message == "下载失败 " + missing);
    }

    /// <summary>
    /// The SDK echoes the tag of a raw request and nothing more, so a tag that the game and the host both had waiting would
    /// hand one's answer to the other: the host takes no tag that a raw request of the game's waits under, and refuses a raw
    /// request under a tag that one of its own waits under.
    /// </summary>
    [Fact]
    public void A_raw_request_of_the_game_never_answers_a_backend_request_under_the_same_tag()
    {
        const string Unreachable = "http://127.0.0.1:9/x";
        var answers = new List<string>();
        var next = Model.HostSerials.Current.SdkRequest + 1;
        _serving.Reset();

        _slots.Call(Sdk + "requestHttp", Unreachable, $"{next}");
        _slots.Call("ILBridge_HttpRequestHelper_reqHttpWithParam", "API/Server/checkversion", null, (Action<int, string?>)((code, _) => answers.Add($"{code}")));
        _slots.Call(Sdk + "requestHttp", Unreachable, $"{next + 1}");
        _slots.Engine.StepUntil(() => _slots.Engine.Log.Any(entry => entry.Message.StartsWith("responseHttp dataJson:", StringComparison.Ordinal)));
        _slots.Engine.StepFrames(3);
        _serving.Set();
        _slots.Engine.StepUntil(() => answers.Count > 0);

        Assert.Equal(["1"], answers);
        Assert.Equal(
            [$"requestHttp({Unreachable}, {next})", $"requestHttp(checkversion, {next + 1})"],
            _sdk.Calls.Where(call => call.StartsWith("requestHttp(", StringComparison.Ordinal))
                .Select(call => call.Contains("checkversion", StringComparison.Ordinal) ? $"requestHttp(checkversion, {call[(call.LastIndexOf(", ", StringComparison.Ordinal) + 2)..^1]})" : call));
        Assert.Contains(_slots.Engine.Errors, error => error.StartsWith($"callJava:requestHttp msg:The tag {next + 1} ", StringComparison.Ordinal));
    }
}
