using System.IO.Compression;
using System.Net.Sockets;
using System.Text;
using AssetFS.Utils;
using HostEngine;
using HostEngine.Java;
using HostEngine.Web;
using HostScript.Framework.Helper;
using Tessel.Sdk;
using TestKit;
using static TestKit.RawServer;

namespace Host.Tests.Boot;

/// <summary>Replies that would fill the memory: each fails as a failed request does, and the next, honest one is read.</summary>
public sealed class HostileReplyTests : IDisposable
{
    private const string Honest = """{"status":1,"data":{}}""";

    // Four times the limit once inflated, a few kilobytes as sent.
    private static readonly byte[] GzipBomb = Gzip(new byte[4 * ReplyLimit.DefaultBytes]);

    private readonly DesktopSdk _sdk = new(new SdkSettings { AppKey = "key" });
    private readonly EngineFixture _engine;
    private readonly RawServer _server = new();
    private int _requests;

    public HostileReplyTests()
    {
        _engine = new EngineFixture(options => options.With<IJavaRuntime>(_sdk));
        AssetFS.JobScheduler.Initialize();
        TarnSDKConfig.UseBackend(_server.Url + "/");
        TarnSDKConfig.appInfo = new SDKAppInfo { appKey = "key" };
        new SceneNode("SDKInterface").AddComponent<SDKInterface>();
        TarnGameSDK.callJava("initHostMsgBridge");
    }

    public void Dispose()
    {
        _server.Dispose();
        _engine.Dispose();
    }

    public static TheoryData<string> Faults => ["gzip bomb", "endless", "declared too long", "deflate bomb", "too long"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_backend_reply_over_the_limit_fails_through_the_relay_and_the_next_one_is_answered(string fault)
    {
        ServeHostileOnce(fault, Honest);
        var answers = new List<(int Code, string? Body)>();

        for (var attempt = 0; attempt < 2; attempt++)
        {
            HttpRequestHelper.reqHttpWithParam(PatchUpdateHelper.CheckVersionPath, null, (code, body) => answers.Add((code, body)));
            _engine.StepUntil(() => answers.Count > attempt);
        }

        Assert.Equal([(-1, null), (1, Honest)], answers);
        Assert.Empty(JavaHttpRequest._dicResp);
        Assert.Contains(_engine.Warnings, line => line.StartsWith("requestHttp ", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_remote_text_over_the_limit_counts_as_no_answer_and_is_asked_for_again(string fault)
    {
        ServeHostileOnce(fault, "the text");
        var heard = new List<string?>();

        RemoteText.Read([_server.Url], "checksum.txt", useTicks: false, text =>
        {
            heard.Add(text);
            return text != null;
        });
        _engine.StepUntil(() => heard.Count == 1);
        _engine.Run(RemoteText.RepeatSeconds + 0.1f);
        _engine.StepUntil(() => heard.Count == 2);

        Assert.Equal([null, "the text"], heard);
    }

    [Fact]
    public void A_remote_text_whose_handler_fails_is_asked_for_again()
    {
        _server.Reply = (socket, _) => SendWhole(socket, "the text"u8);
        var heard = 0;

        RemoteText.Read([_server.Url], "checksum.txt", useTicks: false, _ => ++heard == 1 ? throw new OutOfMemoryException() : true);
        _engine.StepUntil(() => heard == 1);
        _engine.Run(RemoteText.RepeatSeconds + 0.1f);
        _engine.StepUntil(() => heard == 2);

        Assert.Equal(2, _server.Requests.Length);
        Assert.Contains(_engine.Errors, line => line.StartsWith($"exception {_server.Url}/checksum.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_web_call_follows_a_few_redirects_and_fails_at_the_sixth()
    {
        _server.Reply = (socket, request) =>
        {
            var path = request.Split(' ')[1].Split('/');
            var hop = int.Parse(path[2], System.Globalization.CultureInfo.InvariantCulture);
            if (path[1] == "loop" || hop < 2)
                Send(socket, $"302 Found\r\nLocation: /{path[1]}/{hop + 1}\r\nContent-Length: 0");
            else
                SendWhole(socket, "arrived"u8);
        };
        var chain = WebCall.Get(_server.Url + "/chain/0").Send();
        _engine.StepUntil(() => chain.isDone);
        var chainRequests = _server.Requests;
        var loop = WebCall.Get(_server.Url + "/loop/0").Send();
        _engine.StepUntil(() => loop.isDone);

        Assert.Equal("arrived", chain.text);
        Assert.Equal(3, chainRequests.Length);
        Assert.Contains("More than 5 redirects", loop.error);
        Assert.Equal(3 + 1 + Redirects.Most, _server.Requests.Length);
    }

    [Fact]
    public void Error_reports_take_none_of_their_replies_so_a_flood_held_open_by_the_server_holds_no_memory()
    {
        var (ended, heldOpen) = (0, 0);
        _server.Reply = (socket, _) =>
        {
            Send(socket, "200 OK", new byte[64 * 1024]);

            // Far longer than a client takes to hang up, and far shorter than the call's own time-out.
            socket.ReceiveTimeout = 10_000;
            try
            {
                Stall(socket);
            }
            catch (SocketException held) when (held.SocketErrorCode == SocketError.TimedOut)
            {
                Interlocked.Increment(ref heldOpen);
            }
            finally
            {
                Interlocked.Increment(ref ended);
            }
        };

        for (var report = 0; report < 3; report++)
            HttpLogHelper.reqHttpLog("action", "message", ELogType.ELT_Other, 0, "");
        _engine.StepUntil(() => ended == 3);

        Assert.Equal(0, heldOpen);
        Assert.All(_server.Requests, request => Assert.StartsWith($"GET /V1/Api/{HttpLogHelper.ReportPath}?", request));
    }

    [Fact]
    public void An_unusable_version_answer_is_quoted_in_its_report_as_far_as_a_line_shows_it_and_escaped()
    {
        var answer = "\n" + new string('x', 200_000);
        _server.Reply = (socket, request) => SendWhole(socket, request.Contains("checkversion", StringComparison.Ordinal) ? Encoding.UTF8.GetBytes(answer) : []);
        int? code = null;

        PatchUpdateHelper.getUpdateUrl((result, _, _) => code = result);
        _engine.StepUntil(() => code != null && _server.Requests.Any(IsReport));

        var query = _server.Requests.Single(IsReport).Split(' ')[1].Split('?')[1];
        var log = Uri.UnescapeDataString(query.Split('&').Single(pair => pair.StartsWith("log=", StringComparison.Ordinal))[4..]);
        Assert.Equal(-3, code);
        Assert.Equal("content:\\u000a" + new string('x', 1023) + "? (200001 characters)", Encoding.ASCII.GetString(Convert.FromBase64String(log)));

        static bool IsReport(string request) => request.Contains(HttpLogHelper.ReportPath, StringComparison.Ordinal);
    }

    // The backend's own words for a refusal go to the log and the author's terminal line: no character of theirs may
    // break or reorder that line, and no more of them than a line holds.
    [Fact]
    public void A_refusals_own_words_are_kept_escaped_and_cut_to_what_the_screen_shows()
    {
        var words = "\u001b[31m<a href='x'>[url=y]\u202eclick[/url]</a>\n" + new string('x', 5000);
        _server.Reply = (socket, request) => SendWhole(socket, request.Contains("checkversion", StringComparison.Ordinal)
            ? Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(new { status = 0, msg = words })) : []);
        int? code = null;

        PatchUpdateHelper.getUpdateUrl((result, _, _) => code = result);
        _engine.StepUntil(() => code != null);

        Assert.Equal(-3, code);
        var refusal = Model.BootRun.Current.CheckRefusal!;
        Assert.StartsWith("\\u001b[31m<a href='x'>[url=y]\\u202eclick[/url]</a>\\u000axxx", refusal);
        Assert.EndsWith($"… ({words.Length} characters)", refusal);
        Assert.DoesNotContain(refusal, character => char.IsControl(character) || character == '\u202e');
        Assert.True(refusal.Length < 220, refusal);
    }

    public static TheoryData<string> BlockingPosts => ["file upload", "chat robot"];

    [Theory]
    [MemberData(nameof(BlockingPosts))]
    public async Task A_post_from_a_thread_of_its_own_follows_five_redirects_at_most_each_logged_without_its_password(string post)
    {
        var port = new Uri(_server.Url).Port;
        _server.Reply = (socket, request) =>
        {
            var hop = int.Parse(request.Split(' ')[1].Split('/')[2], System.Globalization.CultureInfo.InvariantCulture);
            var target = hop == 1 ? $"http://user:secret@127.0.0.1:{port}/r/2" : $"/r/{hop + 1}";
            Send(socket, $"307 Temporary Redirect\r\nLocation: {target}\r\nContent-Length: 0");
        };

        if (post == "chat robot")
            await ILBridge.ChatRobot.Post(_server.Url + "/r/0", "hello");
        else
            Assets.sources.Framework.Helper.FileLog.UploadFileHelper.UploadDataStandalone(_server.Url + "/r/0", "log.txt", [1, 2, 3], null);

        Assert.Equal(1 + Redirects.Most, _server.Requests.Length);
        Assert.All(_server.Requests, request => Assert.StartsWith("POST ", request));
        var redirects = _engine.Log.Select(entry => entry.Message).Where(line => line.StartsWith("redirect: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(Redirects.Most, redirects.Length);
        Assert.EndsWith($"/r/1 -> http://***@127.0.0.1:{port}/r/2", redirects[1]);
        Assert.DoesNotContain(_engine.Log, entry => entry.Message.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void A_chat_robot_post_returns_to_its_caller_before_the_server_answers()
    {
        // Not disposed: the server's thread can reach its wait after the test has ended.
        var answer = new ManualResetEventSlim();
        _server.Reply = (socket, _) =>
        {
            answer.Wait(TimeSpan.FromSeconds(20));
            Send(socket, "200 OK\r\nContent-Length: 0");
        };

        var call = System.Diagnostics.Stopwatch.StartNew();
        ILBridge.OtherHelper.sendChatRobotImpl(_server.Url + "/robot", "你好");
        var returnedAfter = call.Elapsed;
        Wait.Until(() => _server.Requests.Length == 1);
        answer.Set();

        // The server holds its answer far longer than the post waits for one.
        Assert.InRange(returnedAfter.TotalSeconds, 0, 5);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_script_download_without_a_time_out_of_its_own_waits_as_a_web_call_does(int timeout)
    {
        _server.Reply = (socket, _) =>
        {
            Thread.Sleep(200);
            SendWhole(socket, "late"u8);
        };
        var heard = new List<byte[]?>();

        ILBridge.HttpRequestHelper.DownloadDataWithCourier(_server.Url, "f", timeout, (_, bytes) => heard.Add(bytes), 0);
        _engine.StepUntil(() => heard.Count > 0);

        Assert.Equal("late", Encoding.UTF8.GetString(Assert.Single(heard)!));
    }

    [Fact]
    public void An_honest_gzipped_reply_is_read_decoded_and_a_script_download_may_be_larger_than_a_text()
    {
        var file = new byte[ReplyLimit.DefaultBytes + 1];
        file[^1] = 7;
        var served = 0;
        _server.Reply = (socket, _) =>
        {
            var body = Gzip(served++ == 0 ? Encoding.UTF8.GetBytes(Honest) : file);
            Send(socket, $"200 OK\r\nContent-Encoding: gzip\r\nContent-Length: {body.Length}", body);
        };
        var text = WebCall.Get(_server.Url).Send();
        _engine.StepUntil(() => text.isDone);
        byte[]? downloaded = null;

        ILBridge.HttpRequestHelper.DownloadDataWithCourier(_server.Url, "f", 10, (_, bytes) => downloaded = bytes, 0);
        _engine.StepUntil(() => downloaded != null);

        Assert.Equal(Honest, text.text);
        Assert.Equal(file, downloaded);
    }

    private static byte[] Gzip(byte[] plain)
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal))
            gzip.Write(plain);
        return packed.ToArray();
    }

    private static byte[] Deflate(byte[] plain)
    {
        using var packed = new MemoryStream();
        using (var deflate = new ZLibStream(packed, CompressionLevel.Optimal))
            deflate.Write(plain);
        return packed.ToArray();
    }

    private static void Misbehave(Socket socket, string fault)
    {
        switch (fault)
        {
            case "gzip bomb":
                Send(socket, $"200 OK\r\nContent-Encoding: gzip\r\nContent-Length: {GzipBomb.Length}", GzipBomb);
                break;
            case "deflate bomb":
                var bomb = Deflate(new byte[2 * ReplyLimit.DefaultBytes]);
                Send(socket, $"200 OK\r\nContent-Encoding: deflate\r\nContent-Length: {bomb.Length}", bomb);
                break;
            case "endless":
                Send(socket, "200 OK");
                var chunk = new byte[64 * 1024];
                while (true)
                    socket.Send(chunk);
            case "declared too long":
                Send(socket, "200 OK\r\nContent-Length: 5000000000", new byte[1024]);
                Stall(socket);
                break;
            default:
                SendWhole(socket, new byte[ReplyLimit.DefaultBytes + 1]);
                break;
        }
    }

    private void ServeHostileOnce(string fault, string honest) => _server.Reply = (socket, _) =>
    {
        if (Interlocked.Increment(ref _requests) == 1)
            Misbehave(socket, fault);
        else
            SendWhole(socket, Encoding.UTF8.GetBytes(honest));
    };
}
