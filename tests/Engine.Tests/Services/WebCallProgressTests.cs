/*
 * Sends a real HTTP post to a listener on the loopback address and checks the progress reports and
 * the outcome. Serve plays the server on a pool thread, while the test steps the engine until the
 * call is done. The listener is started in the constructor, so Serve can accept and the call can
 * connect in either order.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using HostEngine;
using HostEngine.Web;

namespace Engine.Tests.Services;

public sealed class WebCallProgressTests : IDisposable
{
    private const int Sent = 40_000;
    private const int Answered = 50_000;

    private readonly EngineFixture _engine = new();
    /// <summary>
    /// Port 0 lets the system pick a free one, which LocalEndpoint then tells.
    /// </summary>
    private readonly TcpListener _server = new(IPAddress.Loopback, 0);

    public WebCallProgressTests() => _server.Start();

    public void Dispose()
    {
        _engine.Dispose();
        _server.Dispose();
    }

    [Fact]
    public async Task Progress_is_told_on_the_main_thread_in_rising_figures_that_end_at_the_whole_before_completion()
    {
        var served = Serve();
        // isDone is taken at the moment of each report, which is how the test knows that the last
        // figure comes before completion.
        var heard = new List<(string Way, long Done, long Length, bool IsMainThread, bool IsDone)>();
        var call = WebCall.Post($"http://{_server.LocalEndpoint}/up", new byte[Sent], "application/octet-stream");
        call.uploadProgress = (request, done, length) => heard.Add(("up", done, length, EngineRuntime.IsMainThread, request.isDone));
        call.downloadProgress = (request, done, length) => heard.Add(("down", done, length, EngineRuntime.IsMainThread, request.isDone));
        WebCall? finishedRequest = null;
        WebCall? finishedResponse = null;

        call.Send((request, response) => (finishedRequest, finishedResponse) = (request, response));
        _engine.StepUntil(() => call.isDone);

        Assert.Equal(Sent, await served);
        Assert.Equal(Answered, call.data.Length);
        Assert.Same(call, finishedRequest);
        Assert.Same(call, finishedResponse);
        Assert.All(heard, report => Assert.True(report.IsMainThread && !report.IsDone));
        foreach (var (way, whole) in new[] { ("up", Sent), ("down", Answered) })
        {
            var figures = heard.Where(report => report.Way == way).ToArray();
            Assert.Equal((whole, whole), (figures[^1].Done, figures[^1].Length));
            // The list equals its sorted self when no figure falls below the one before; equal
            // neighbours pass.
            Assert.Equal(figures.Select(report => report.Done).Order(), figures.Select(report => report.Done));
        }
    }

    [Fact]
    public async Task A_call_without_listeners_reads_as_before()
    {
        var served = Serve();

        var call = WebCall.Post($"http://{_server.LocalEndpoint}/up", new byte[Sent], "application/octet-stream").Send();
        _engine.StepUntil(() => call.isDone);

        Assert.Equal((Sent, Answered, null), (await served, call.data.Length, call.error));
    }

    // Reads one request whole and answers with a body of zeros; gives the length of the request's body.
    private Task<int> Serve() => Task.Run(async () =>
    {
        using var client = await _server.AcceptSocketAsync();
        var received = new List<byte>();
        var buffer = new byte[8192];
        int headEnd;
        // ASCII decoding gives one char per byte, so the index of the blank line is a byte offset
        // too. The body begins 4 bytes after it, past the two line ends, and reading goes on until
        // Sent bytes of it are there.
        while ((headEnd = Encoding.ASCII.GetString([.. received]).IndexOf("\r\n\r\n", StringComparison.Ordinal)) < 0
               || received.Count - headEnd - 4 < Sent)
        {
            var count = await client.ReceiveAsync(buffer);
            // The client closed early; the length returned then falls short of Sent and fails the
            // test.
            if (count == 0)
                break;
            received.AddRange(buffer.AsSpan(0, count));
        }

        await client.SendAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {Answered}\r\n\r\n"));
        await client.SendAsync(new byte[Answered]);
        return received.Count - headEnd - 4;
    });
}
