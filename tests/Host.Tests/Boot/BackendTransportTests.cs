/*
 * Follows backend requests and the SDK's other answers through the static classes that carry them.
 * The constructor joins the pieces: an engine with a DesktopSdk as its Java runtime, a local web
 * server that records each query, the address and app info in TarnSDKConfig, and an SDKInterface
 * component that receives the SDK's messages. One test sends a real signed request; others hand
 * damaged, long or foreign answers straight to the receiving methods, or start from a damaged
 * device id file. TarnSDKConfig, TarnGameSDK and JavaHttpRequest hold their state in static
 * members, which the tests read and overwrite.
 */
using System.Collections.Concurrent;
using System.Text;
using DevServer;
using HostEngine;
using HostEngine.Java;
using Tessel.Sdk;
using TestKit;

namespace Host.Tests.Boot;

/// <summary>Signed backend requests over the SDK's relay, against the dev server, which checks signatures with code of its own.</summary>
public sealed class BackendTransportTests : IDisposable
{
    /// <summary>
    /// One key for the SDK, the server and the app info, because a signature made with another key
    /// than the server's would not match.
    /// </summary>
    private const string AppKey = "key-for-tests";

    private readonly DesktopSdk _sdk = new(new SdkSettings { AppKey = AppKey });
    private readonly EngineFixture _engine;
    private readonly TempFolder _served = new();
    /// <summary>
    /// Filled from the server's threads and read from the test's, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> _queries = new();
    private readonly WebServer _server;

    public BackendTransportTests()
    {
        _engine = new EngineFixture(options => options.With<IJavaRuntime>(_sdk));
        // A constructor cannot await. Starting inside Task.Run keeps the continuations off this
        // thread, which blocks on the result.
        _server = Task.Run(() => WebServer.StartAsync(new WebServerOptions
        {
            ContentFolder = _served.Path,
            AppKey = AppKey,
            OnRequest = request => _queries.Enqueue(request.Path + request.QueryString.Value),
        })).Result;
        TarnSDKConfig.UseBackend(_server.Url);
        TarnSDKConfig.appInfo = new SDKAppInfo { appKey = AppKey };
        new SceneNode("SDKInterface").AddComponent<SDKInterface>();
        TarnGameSDK.callJava("initHostMsgBridge");
    }

    public void Dispose()
    {
        // The server stops before the folder that it serves is deleted.
        Task.Run(() => _server.DisposeAsync().AsTask()).Wait();
        _served.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void The_signed_query_reaches_the_wire_with_its_lower_case_escapes_and_the_server_accepts_it()
    {
        var answers = new List<(int Code, string? Body)>();

        HttpRequestHelper.reqHttpWithParam(
            PatchUpdateHelper.CheckVersionPath, new() { ["note"] = "a b&c=d/é+" }, (code, body) => answers.Add((code, body)));
        _engine.StepUntil(() => answers.Count > 0);

        // The query is recorded as it was sent, so the escapes can be compared letter by letter:
        // the space is +, = is %3d, and é is its two UTF-8 bytes, %c3%a9.
        var sent = Assert.Single(_queries);
        Assert.StartsWith("/V1/API/Server/checkversion?note=a+b%26c%3dd%2f%c3%a9%2b&appid=", sent);
        Assert.Contains("\"status\":1", answers.Single().Body);
        Assert.Equal(1, answers.Single().Code);
        // A request's entry is taken out once it has been answered.
        Assert.Empty(JavaHttpRequest._dicResp);
    }

    [Fact]
    public void An_sdk_answer_reaches_only_the_request_of_its_tag_and_one_that_cannot_be_read_fails_it()
    {
        var answers = new List<(int Code, string? Body)>();
        _sdk.Settings.FailingRequests = int.MaxValue;
        JavaHttpRequest.requestHttp("http://nowhere.invalid/", new RespCallBack { cb = (code, body, _) => answers.Add((code, body)) });
        var tag = JavaHttpRequest._dicResp.Keys.Single();
        // Drops what the request itself logged, since the last checks count the messages of the
        // answers alone.
        _engine.ClearLog();

        // No request waits under tag + 100. The short body is still logged, but the one of 1024
        // characters is not, so a single log line is expected.
        JavaHttpRequest.responseHttp(Answer(0, "for nobody", tag + 100));
        JavaHttpRequest.responseHttp(Answer(0, new string('x', 1024), tag + 100));
        // Neither of these two carries a tag, so the waiting request is left alone.
        JavaHttpRequest.responseHttp("null");
        JavaHttpRequest.responseHttp("");
        Assert.Empty(answers);
        // The tag is right but the data cannot be decoded, so the request fails with 10000 and an
        // empty body instead of waiting on.
        JavaHttpRequest.responseHttp($$"""{"errorcode":0,"data":"not Base64!","tag":"{{tag}}"}""");

        Assert.Equal([(10000, "")], answers);
        Assert.Empty(JavaHttpRequest._dicResp);
        Assert.Equal(["responseHttp dataJson:for nobody"], _engine.Log.Where(entry => entry.Type == LogType.Log).Select(entry => entry.Message));
        Assert.Equal(2, _engine.Errors.Count(error => error.StartsWith("responseHttp:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Builds an answer in the SDK's form: the body as Base64 of its UTF-8 bytes, the tag as text.
    /// </summary>
    private static string Answer(int error, string body, int tag) =>
        $$"""{"errorcode":{{error}},"data":"{{Convert.ToBase64String(Encoding.UTF8.GetBytes(body))}}","tag":"{{tag}}"}""";

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"appKey\":")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{\"network_type\":\"many\",\"oaid\":{}}")]
    public void An_sdk_answer_that_cannot_be_read_is_an_error_changes_nothing_and_fails_the_version_check_that_waits(string answer)
    {
        var receiver = HostEngine.Object.FindObjectOfType<SDKInterface>()!;
        var kept = TarnSDKConfig.appInfo!;
        TarnSDKConfig._oaid = "kept";
        var codes = new List<int>();
        // Begun first, so that it is waiting when the bad answers come. It must fail once,
        // although three of them follow.
        PatchUpdateHelper.getUpdateUrl((code, _, _) => codes.Add(code));

        receiver.onGetAppinfo(answer);
        receiver.ongetOaid(answer);
        receiver.ongetNetState(answer);

        Assert.Equal([-1], codes);
        Assert.Same(kept, TarnSDKConfig.appInfo);
        // The last row is valid JSON with fields of the wrong type; 0 here shows that the kept
        // object was not partly filled from it.
        Assert.Equal(0, kept.network_type);
        Assert.Equal("kept", TarnSDKConfig._oaid);
        Assert.Equal(3, _engine.Errors.Count(line => line.Contains(": the SDK's answer cannot be read as ", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_sdk_answer_of_many_lines_is_logged_on_one_as_far_as_a_line_shows_it_and_without_its_key()
    {
        var receiver = HostEngine.Object.FindObjectOfType<SDKInterface>()!;
        TarnGameSDK._getAppInfo = _ => { };
        // Blanks before the closing brace keep the JSON valid while making it far longer than a
        // log line may be.
        var padding = new string(' ', 100_000);

        receiver.onGetAppinfo($"{{\"appKey\":\"secret\",\n\"lang\":\"en\"{padding}}}");
        receiver.ongetOaid($"{{\"oaid\":\"o\"\n{padding}}}");

        foreach (var prefix in (string[])["onGetAppinfo:", "oaid:"])
        {
            var line = _engine.Log.Select(entry => entry.Message).Single(message => message.StartsWith(prefix, StringComparison.Ordinal));
            Assert.DoesNotContain('\n', line);
            // The answer is cut at QuotedLength; the 64 characters more leave room for the prefix
            // and whatever else the line adds.
            Assert.InRange(line.Length, LogText.QuotedLength, LogText.QuotedLength + 64);
            // The key stands near the start of the answer, so cutting alone would not hide it.
            Assert.DoesNotContain("secret", line);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an id")]
    public void A_device_id_file_that_is_empty_or_damaged_is_made_anew(string stored)
    {
        var file = Path.Join(Application.persistentDataPath, "device-id");
        // Written before getAppInfo is called, so that the damaged text is what it finds;
        // afterwards the file must hold a readable GUID.
        File.WriteAllText(file, stored);
        SDKAppInfo? heard = null;

        TarnGameSDK.getAppInfo(info => heard = info);
        _engine.StepUntil(() => heard is not null);

        Assert.True(Guid.TryParse(File.ReadAllText(file), out _), File.ReadAllText(file));
        Assert.NotNull(heard!.uuid);
    }
}
