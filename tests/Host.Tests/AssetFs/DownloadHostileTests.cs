using System.Net.Sockets;
using AssetFS;
using AssetFS.Utils;
using HostEngine.Web;
using static AssetFS.DownloadWorker;
using static Host.Tests.AssetFs.ContentTest;
using static TestKit.RawServer;

namespace Host.Tests.AssetFs;

/// <summary>Servers that trickle, redirect for ever or change a file under a half-done download, on a clock of the test's.</summary>
public sealed class DownloadHostileTests : IDisposable
{
    private static readonly byte[] Body = Noise(1000);

    private readonly EngineFixture _engine = new();
    private readonly TempFolder _folder = new();
    private readonly RawServer _server = new();
    private readonly SteppedClock _clock = new();
    private readonly List<JobInfo> _handedBack = [];

    public DownloadHostileTests() => JobScheduler.Initialize();

    public void Dispose()
    {
        ResourceManager.Close();
        _engine.Dispose();
        _server.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(100_000, 8192, 200_000)]
    [InlineData(100_000, 16384, 200_000)]
    [InlineData(100_000, 65536, 200_000)]
    [InlineData(102_400, 4096, 200_000)]
    [InlineData(131_072, 8192, 300_000)]
    [InlineData(250, 8192, 5_000)]
    [InlineData(25, 16, 500)]
    [InlineData(5, 16, 40)]
    public void A_download_takes_its_bytes_over_its_rate_whatever_the_buffer(int rate, int bufferSize, int length)
    {
        var body = Noise(length);
        _server.Reply = (socket, _) => SendWhole(socket, body);
        var job = new JobInfo("a.pkg", ChecksumOf(body), null, 0, length, _folder["a.pkg"]) { bytesPerSecond = rate };

        Run(Worker(bufferSize, _server.Url), job);

        Assert.Equal(0, job.tried);
        Assert.InRange(_clock.Milliseconds / 1000.0, 0.9 * length / rate, 1.1 * length / rate);
    }

    [Fact]
    public void A_trickle_fails_as_a_time_out_with_its_url_logged_and_the_next_base_url_is_tried()
    {
        _server.Reply = (socket, request) =>
        {
            if (request.StartsWith("GET /fast/", StringComparison.Ordinal))
            {
                SendWhole(socket, Body);
                return;
            }

            // Every byte within the read time-out, but one every 1.5 s.
            Send(socket, $"200 OK\r\nContent-Length: {Body.Length}");
            foreach (var value in Body)
            {
                _clock.Advance(1.5);
                socket.Send([value]);
                Thread.Sleep(2);
            }
        };
        var job = Job(ChecksumOf(Body), Body.Length);

        Run(Worker(0, _server.Url + "/slow", _server.Url + "/fast"), job);

        Assert.Equal(Body, File.ReadAllBytes(_folder["a.pkg"]));
        Assert.Equal(1, job.tried);
        Assert.Contains(_engine.Errors, line => line.StartsWith($"network exception: {_server.Url}/slow/a.pkg", StringComparison.Ordinal)
            && line.Contains("below the least rate of 1024 bytes a second", StringComparison.Ordinal));
        Assert.InRange(_clock.Milliseconds, 20_000, 60_000);
    }

    // What an earlier attempt leaves: 400 bytes of a file, and the record of which file they are of.
    [Theory]
    [InlineData("same file", "Range: bytes=400-")]
    [InlineData("other checksum", null)]
    [InlineData("other size", null)]
    [InlineData("no record", null)]
    public void A_part_file_is_resumed_only_for_the_file_it_was_begun_for(string left, string? range)
    {
        var older = Noise(left == "other size" ? 1200 : 1000, seed: left == "same file" ? 1 : 2);
        _server.Reply = (socket, _) =>
        {
            Send(socket, $"200 OK\r\nContent-Length: {older.Length}", older.AsSpan(0, 400));
            Stall(socket);
        };
        var first = Worker(0, _server.Url);
        var begun = Job(ChecksumOf(older), older.Length);
        first.AddJob(begun);
        Wait.Until(() => begun.bytes == 400);
        first.Abort();
        if (left == "no record")
            File.Delete(_folder["a.pkg.part.meta"]);
        _server.Reply = (socket, request) => SendRange(socket, Body, request.Contains("Range:") ? 400 : 0, Body.Length);
        var requests = _server.Requests.Length;

        Run(Worker(0, _server.Url), Job(ChecksumOf(Body), Body.Length));

        Assert.Equal(Body, File.ReadAllBytes(_folder["a.pkg"]));
        Assert.Equal(["a.pkg", "a.pkg.meta"], _folder.Files());
        var request = Assert.Single(_server.Requests[requests..]);
        if (range == null)
            Assert.DoesNotContain("Range:", request);
        else
            Assert.Contains(range, request);
    }

    [Theory]
    [InlineData("{\"checksum\":\"")]
    [InlineData("\u0000\u0001 not a record")]
    public void A_part_file_whose_record_is_damaged_starts_over_and_its_outside_name_is_logged_escaped(string record)
    {
        var path = _folder["a\u001b[31m.pkg"];
        File.WriteAllBytes(path + PartExt, Body.AsSpan(0, 400).ToArray());
        File.WriteAllText(path + PartExt + AssetFS.Metadata.Ext, record);
        _server.Reply = (socket, request) => SendRange(socket, Body, request.Contains("Range:") ? 400 : 0, Body.Length);

        Run(Worker(0, _server.Url), new JobInfo("a\u001b[31m.pkg", ChecksumOf(Body), null, 0, Body.Length, path));

        Assert.Equal(Body, File.ReadAllBytes(path));
        Assert.DoesNotContain("Range:", Assert.Single(_server.Requests));
        Assert.DoesNotContain(_engine.Log, entry => entry.Message.Contains('\u001b'));
    }

    [Fact]
    public void What_has_arrived_is_in_the_part_file_but_for_the_last_64_KiB()
    {
        var body = Noise(1_000_000);
        _server.Reply = (socket, _) =>
        {
            Send(socket, $"200 OK\r\nContent-Length: {body.Length}", body.AsSpan(0, 250_000));
            Stall(socket);
        };
        var job = Job("", body.Length);
        job.bytesPerSecond = int.MaxValue;

        Worker(0, _server.Url).AddJob(job);
        Wait.Until(() => job.bytes == 250_000);

        Assert.InRange(new FileInfo(_folder["a.pkg.part"]).Length, 250_000 - (64 * 1024), 250_000);
    }

    [Fact]
    public void Redirects_are_followed_five_times_at_most_each_logged_without_its_password()
    {
        var port = new Uri(_server.Url).Port;
        _server.Reply = (socket, request) =>
        {
            var path = request.Split(' ')[1].Split('?')[0].Split('/');
            var (kind, hop) = (path[1], int.Parse(path[2], System.Globalization.CultureInfo.InvariantCulture));
            var target = hop == 2 ? $"http://user:secret@127.0.0.1:{port}/{kind}/3?token=secret" : $"/{kind}/{hop + 1}";
            if (kind == "loop" || hop < 4)
                Send(socket, $"302 Found\r\nLocation: {target}\r\nContent-Length: 0");
            else
                SendWhole(socket, Body);
        };
        var chain = Job(ChecksumOf(Body), Body.Length);
        chain.url = _server.Url + "/hop/0";
        var loop = Job(ChecksumOf(Body), Body.Length);
        (loop.url, loop.retry) = (_server.Url + "/loop/0", 1);

        Run(Worker(0), chain);
        var redirects = _engine.Log.Select(entry => entry.Message).Where(line => line.StartsWith("redirect: ", StringComparison.Ordinal)).ToArray();
        var chainRequests = _server.Requests.Length;
        Run(Worker(0), loop);

        Assert.Equal(Body, File.ReadAllBytes(_folder["a.pkg"]));
        Assert.Equal(5, chainRequests);
        Assert.Equal(4, redirects.Length);
        Assert.EndsWith($"/hop/2 -> http://***@127.0.0.1:{port}/hop/3?token=***", redirects[2]);
        Assert.Equal(1 + Redirects.Most, _server.Requests.Length - chainRequests);
        Assert.Contains("More than 5 redirects", loop.error);
        Assert.DoesNotContain(_engine.Log, entry => entry.Message.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void A_name_with_control_characters_is_logged_escaped()
    {
        _server.Reply = (socket, _) => Send(socket, "404 Not Found\r\nContent-Length: 0");
        var job = new JobInfo("a\0b\r\nforged.pkg", "", "\u001b[31m", 0, 0, _folder["a.pkg"]) { retry = 1 };

        Run(Worker(0, _server.Url), job);

        Assert.DoesNotContain(_engine.Log, entry => entry.Message.Any(character => character is '\0' or '\r' or '\u001b'));
        Assert.Contains(_engine.Log, entry => entry.Message == @"processing job: a\u0000b\u000d\u000aforged.pkg (\u001b[31m)");
        Assert.Contains(_engine.Log, entry => entry.Message == @"down load finished:a\u0000b\u000d\u000aforged.pkg");
    }

    private DownloadWorker Worker(int bufferSize, params string[] urls) =>
        new(_handedBack.Add, bufferSize, urls, ThreadPriority.Normal, _clock);

    private JobInfo Job(string checksum, int size) => new("a.pkg", checksum, null, 0, size, _folder["a.pkg"]);

    private void Run(DownloadWorker worker, JobInfo job)
    {
        Assert.True(worker.AddJob(job));
        _engine.StepUntil(() => job.isDone);
    }

    /// <summary>A worker's clock that moves when the test says, or when the worker waits.</summary>
    private sealed class SteppedClock : WorkerClock
    {
        private long _milliseconds;

        public override long Milliseconds => Interlocked.Read(ref _milliseconds);

        public void Advance(double seconds) => Interlocked.Add(ref _milliseconds, (long)(seconds * 1000));

        public override bool Wait(TimeSpan time, CancellationToken abort)
        {
            Interlocked.Add(ref _milliseconds, (long)time.TotalMilliseconds);
            return abort.IsCancellationRequested;
        }
    }
}
