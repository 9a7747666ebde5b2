/*
 * Runs WebCall against local files and against a listener on the loopback address. Answer serves
 * one connection on a pool thread with a fixed response, and Finish sends a call and steps the
 * engine until it is done. Finish blocks the test while it steps, so where a response is wanted,
 * Answer has to be started first.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using HostEngine;
using HostEngine.Web;

namespace Engine.Tests.Services;

public sealed class WebCallTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly TcpListener _server = new(IPAddress.Loopback, 0);

    public WebCallTests() => _server.Start();

    private string Url => $"http://{_server.LocalEndpoint}/path?a=1";

    public void Dispose()
    {
        _engine.Dispose();
        _server.Dispose();
    }

    [Theory]
    [InlineData("APP/a b#1%20.txt", true)]
    [InlineData("file://APP/a b#1%20.txt", true)]
    [InlineData("jar:file://APP!/a b#1%20.txt", true)]
    [InlineData("APP/missing.txt", false)]
    [InlineData("file://APP/../data/secret.txt", false)]
    [InlineData("DATA/secret.txt", false)]
    [InlineData("not an address", false)]
    public void Only_the_files_of_the_app_package_are_served(string address, bool found)
    {
        // The name has a space, a # and a %20 that belong to it literally; read as URL syntax they
        // would point to another file.
        File.WriteAllText(Path.Join(Application.streamingAssetsPath, "a b#1%20.txt"), "content");
        // A file that exists but lies outside the package, so a refusal cannot come from its being
        // missing.
        File.WriteAllText(Path.Join(Application.persistentDataPath, "secret.txt"), "secret");
        var url = address.Replace("APP", Application.dataPath).Replace("DATA", Application.persistentDataPath);

        var call = Finish(WebCall.Get(url));

        Assert.Equal(found ? (200, "content", false) : (0, "", true), (call.responseCode, call.text, call.error is not null));
    }

    [Theory]
    [InlineData("200 OK", null)]
    [InlineData("404 Not Here", "HTTP 404 Not Here")]
    public void A_get_completes_on_the_main_thread_with_the_status_and_the_body(string status, string? error)
    {
        // The two characters take 6 bytes in UTF-8, which is the Content-Length.
        Answer($"HTTP/1.1 {status}\r\nContent-Length: 6\r\n\r\n你好", requestEnd: "\r\n\r\n");
        var wasOnMainThread = false;
        var call = WebCall.Get(Url);
        call.completed += _ => wasOnMainThread = EngineRuntime.IsMainThread;

        Finish(call);

        Assert.Equal((error, "你好", null, true), (call.error, call.text, call.exception, wasOnMainThread));
    }

    [Fact]
    public async Task A_post_carries_its_headers_and_a_form_whose_file_name_cannot_break_out()
    {
        // The body ends with the closing boundary, so reading must go on past the blank line after
        // the headers.
        var request = Answer("HTTP/1.1 200 OK\r\nContent-Length: 0\r\n\r\n", requestEnd: "--B--\r\n");
        // The quote and line break must come out as %22, %0D and %0A, or the rest of the name
        // would become a header of its own.
        var form = MultipartForm.EncodeFile("B", "file", "a\"\r\nX: y", "text/plain", [.. "data"u8]);
        var call = WebCall.Post(Url, form, MultipartForm.ContentType("B"));
        call.headers["X-Token"] = "t";

        Assert.Null(Finish(call).error);

        var text = await request;
        Assert.StartsWith("POST /path?a=1 ", text);
        Assert.Contains("X-Token: t\r\n", text);
        Assert.Contains("Content-Type: multipart/form-data; boundary=B\r\n", text);
        Assert.DoesNotContain("Expect:", text);
        Assert.EndsWith("name=\"file\"; filename=\"a%22%0D%0AX: y\"\r\nContent-Type: text/plain\r\n\r\ndata\r\n--B--\r\n", text);
    }

    [Fact]
    public void Silence_a_cut_off_body_an_abort_and_a_refusal_are_transport_failures()
    {
        Answer("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nshort", requestEnd: "\r\n\r\n");
        Assert.IsType<HttpRequestException>(Finish(WebCall.Get(Url)).exception);

        // No Answer is running now: the listener's backlog takes the connection and nothing
        // replies, which leaves only the time limit to end the call.
        Assert.IsType<TimeoutException>(Finish(new(HttpMethod.Get, Url) { timeout = TimeSpan.FromMilliseconds(50) }).exception);

        var aborted = WebCall.Get(Url).Send();
        // The call still has to be stepped to its end after Dispose, and then carries the
        // cancellation as its exception.
        aborted.Dispose();
        _engine.StepUntil(() => aborted.isDone);
        Assert.IsAssignableFrom<OperationCanceledException>(aborted.exception);

        var refused = WebCall.Get(Url);
        _server.Stop();
        Assert.IsType<HttpRequestException>(Finish(refused).exception);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1000)]
    [InlineData(1e12)]
    public void A_time_out_of_zero_or_less_or_beyond_the_timers_sets_no_limit(double milliseconds)
    {
        var timeout = TimeSpan.FromMilliseconds(milliseconds);
        var call = WebCall.Get(Url);
        call.timeout = call.connectTimeout = timeout;
        Assert.False(call.Send().isDone);
        // Gives a limit wrongly made from the value time to strike before the answer comes. 1e12
        // ms is longer than a .NET timer accepts.
        Thread.Sleep(100);
        Answer("HTTP/1.1 200 OK\r\nContent-Length: 4\r\n\r\nlate", requestEnd: "\r\n\r\n");

        _engine.StepUntil(() => call.isDone);

        Assert.Equal((null, "late"), (call.exception, call.text));
    }

    [Fact]
    public void A_call_never_completes_in_the_frame_that_sent_it()
    {
        var (sent, done) = (0, 0);
        _engine.Runtime.Post(() =>
        {
            sent = Time.frameCount;
            WebCall.Get("").Send(_ => done = Time.frameCount);
            // The empty address fails without any network; the pause lets that failure arrive
            // while the sending frame is still running, and done must still be a later frame.
            Thread.Sleep(100);
        });
        Finish(WebCall.Get(""));
        _engine.StepUntil(() => done > 0);

        Assert.True(done > sent);
    }

    private WebCall Finish(WebCall call)
    {
        Assert.False(call.Send().isDone);
        _engine.StepUntil(() => call.isDone);
        return call;
    }

    private Task<string> Answer(string response, string requestEnd) => Task.Run(async () =>
    {
        using var client = await _server.AcceptSocketAsync();
        var request = "";
        var buffer = new byte[4096];
        // A received count of 0 means the client closed, which ends the loop even without
        // requestEnd.
        while (!request.EndsWith(requestEnd) && await client.ReceiveAsync(buffer) is > 0 and var count)
            request += Encoding.UTF8.GetString(buffer, 0, count);

        await client.SendAsync(Encoding.UTF8.GetBytes(response));
        return request;
    });
}
