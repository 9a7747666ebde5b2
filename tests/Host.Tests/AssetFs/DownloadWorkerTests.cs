using System.Diagnostics;
using System.Net.Sockets;
using System.Security.Cryptography;
using AssetFS;
using AssetFS.Utils;
using static AssetFS.DownloadWorker;
using static Host.Tests.AssetFs.ContentTest;
using static TestKit.RawServer;

namespace Host.Tests.AssetFs;

public sealed class DownloadWorkerTests : IDisposable
{
    private const int Kept = 400;

    private static readonly byte[] Body = Noise(1000);

    private readonly EngineFixture _engine = new();
    private readonly TempFolder _folder = new();
    private readonly RawServer _server = new();
    private readonly List<JobInfo> _handedBack = [];
    private readonly DownloadWorker _worker;

    public DownloadWorkerTests()
    {
        JobScheduler.Initialize();
        _worker = new DownloadWorker(
            _handedBack.Add, 0, [_server.Url + "/one", _server.Url + "/two/"], ThreadPriority.Normal, WorkerClock.Real, unsizedBytes: 64 * 1024);
    }

    public void Dispose()
    {
        _engine.Dispose();
        _server.Dispose();
        _folder.Dispose();
    }

    // Where the job knows neither size nor checksum, only the transfer itself can notice the fault.
    [Theory]
    [InlineData("404", "", "network exception")]
    [InlineData("500", "", "network exception")]
    [InlineData("reset", "", "network exception")]
    [InlineData("silence", "", "network exception")]
    [InlineData("stall", "", "network exception")]
    [InlineData("cut", "", "network exception")]
    [InlineData("cut chunks", "", "network exception")]
    [InlineData("nothing, undeclared", "", "network exception")]
    [InlineData("a piece only", "", "network exception")]
    [InlineData("cut, undeclared", "size", "filesize exception")]
    [InlineData("endless", "size", "filesize exception")]
    [InlineData("endless", "", "network exception")]
    [InlineData("declared too long", "", "network exception")]
    [InlineData("range ignored", "size, part", "filesize exception")]
    [InlineData("wrong range", "size, part", "network exception")]
    [InlineData("flipped byte", "size, checksum", "corrupted file")]
    public void Nothing_of_a_bad_reply_is_committed_and_a_good_one_then_succeeds(string fault, string known, string error)
    {
        var job = Job(known.Contains("checksum") ? ChecksumOf(Body) : "", known.Contains("size") ? Body.Length : 0);
        job.retry = 1;
        if (known.Contains("part"))
            LeavePart(Body[..Kept], job);
        _server.Reply = (socket, _) => Misbehave(socket, fault);

        Run(job);
        Assert.StartsWith(error, job.error);
        Assert.Empty(_folder.Files());

        _server.Reply = (socket, _) => Send(socket, "200 OK", Body);
        (job.isDone, job.retry) = (false, 0);
        Run(job);
        AssertArrived(ChecksumOf(Body));
    }

    [Theory]
    [InlineData(Kept, null, "Range: bytes=400-")]
    [InlineData(Kept, "md5", "Range: bytes=400-")]
    [InlineData(1000, null, null)]
    [InlineData(1001, null, "Content-Type: application/octet-stream")]
    public void A_part_file_is_resumed_if_it_can_be_the_files_start(int partLength, string? checker, string? header)
    {
        var checksum = checker == null ? ChecksumOf(Body) : Convert.ToHexStringLower(MD5.HashData(Body));
        _server.Reply = (socket, request) => SendRange(socket, Body, request.Contains("Range:") ? Kept : 0, Body.Length);
        var job = Job(checksum, Body.Length);
        job.dataChecker = checker;
        LeavePart(Noise(partLength), job);

        Run(job);

        AssertArrived(checksum);
        Assert.Equal(1, job.progress);
        Assert.Equal(header == null ? 0 : 1, _server.Requests.Length);
        Assert.All(_server.Requests, request => Assert.Contains(header!, request));
    }

    [Fact]
    public void Attempts_take_the_urls_in_turn_and_a_throwing_listener_changes_nothing()
    {
        var listener = new RecordingListener(throws: true);
        ResourceManager.SetListener(listener);
        _server.Reply = (socket, request) => SendWhole(socket, request.Contains("/two/") ? Body : []);
        var job = new JobInfo("ui/a b#?.pkg", ChecksumOf(Body), null, 0, Body.Length, _folder["a.pkg"]);

        Run(job);

        AssertArrived(ChecksumOf(Body));
        Assert.Collection(
            _server.Requests,
            first => Assert.StartsWith($"GET /one/ui/a%20b%23%3F.pkg?checksum={job.checksum} ", first),
            second => Assert.Matches($@"^GET /two/ui/a%20b%23%3F.pkg\?checksum={job.checksum}&retry=\d+ ", second));
        Assert.Equal(["down", "downsuccess"], listener.Heard);
        Assert.Equal([job], _handedBack);
    }

    [Fact]
    public void A_job_with_nowhere_to_ask_ends_with_an_error_even_without_a_callback()
    {
        var job = Job("", 0);
        Assert.Equal(0, job.progress);

        new DownloadWorker(null, 16, [], ThreadPriority.Normal).AddJob(job);
        _engine.StepUntil(() => job.isDone);

        Assert.True(job is { isRunning: false, error: not null, progress: 1 });
    }

    // The addresses are the caller's list, which the main thread may change while the worker reads it.
    [Fact]
    public void A_job_whose_address_cannot_be_read_ends_with_the_error_and_the_worker_takes_the_next()
    {
        var urls = new ChangingUrls(_server.Url + "/one/");
        var worker = new DownloadWorker(_handedBack.Add, 0, urls, ThreadPriority.Normal, WorkerClock.Real);
        var (first, second) = (Job("", Body.Length), Job("", Body.Length));
        _server.Reply = (socket, _) => SendWhole(socket, Body);

        worker.AddJob(first);
        _engine.StepUntil(() => first.isDone);
        urls.Changing = false;
        worker.AddJob(second);
        _engine.StepUntil(() => second.isDone);
        worker.Abort();

        Assert.Contains("changed", first.error);
        Assert.Null(second.error);
        Assert.Equal([first, second], _handedBack);
        AssertArrived(ChecksumOf(Body));
    }

    [Theory]
    [InlineData("silence", int.MaxValue, 0)]
    [InlineData("stall", int.MaxValue, Kept)]
    [InlineData("range ignored", 10, 1)]
    public void Closing_stops_a_download_where_it_is_and_lets_go_of_the_part_file(string fault, int rate, int received)
    {
        _server.Reply = (socket, _) => Misbehave(socket, fault);
        var job = Job("", Body.Length);
        job.bytesPerSecond = rate;
        _worker.AddJob(job);
        Wait.Until(() => _server.Requests.Length > 0 && job.bytes >= received);

        ResourceManager.Close();
        _engine.StepFrames(2);

        using var part = new FileStream(_folder["a.pkg.part"], FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        Assert.InRange(part.Length, received, Kept);
        Assert.Equal(["a.pkg.part", "a.pkg.part.meta"], _folder.Files());
        Assert.Empty(_handedBack);
        Assert.False(_worker.AddJob(job));
    }

    // The download is over and its completion waits for the frame when the file system closes, as at a restart.
    [Fact]
    public void A_job_that_ended_before_the_worker_was_aborted_is_never_handed_back()
    {
        _server.Reply = (socket, _) => SendWhole(socket, Body);
        Assert.True(_worker.AddJob(Job("", Body.Length)));
        Wait.Until(() => AssetFsRun.Current.Backlist.Count > 0);

        _worker.Abort();
        _engine.StepFrames(2);

        Assert.True(File.Exists(_folder["a.pkg"]));
        Assert.Empty(_handedBack);
    }

    // Off the list, the worker outlives its run: the game that made it has started again while a download was in hand.
    [Fact]
    public void A_worker_that_game_code_took_off_the_list_hands_nothing_back_into_the_next_run()
    {
        using var gate = new SemaphoreSlim(0);
        _server.Reply = (socket, _) =>
        {
            if (_server.Requests.Length > 1)
            {
                Stall(socket);
                return;
            }

            gate.Wait();
            SendWhole(socket, Body);
        };
        ResourceManager.RemoveWorker(_worker);
        var (first, second) = (Job("", Body.Length), new JobInfo("b.pkg", "", null, 0, Body.Length, _folder["b.pkg"]));
        _worker.AddJob(first);
        _worker.AddJob(second);
        Wait.Until(() => _server.Requests.Length == 1);

        _engine.Runtime.BeginNewRun();
        JobScheduler.Initialize();
        gate.Release();

        // The worker asks for the second file once it is done with the first, completion included.
        Wait.Until(() => _server.Requests.Length == 2);
        _engine.StepFrames(2);
        _worker.Abort();

        Assert.True(File.Exists(_folder["a.pkg"]));
        Assert.Empty(_handedBack);
        Assert.False(first.isDone);
    }

    [Fact]
    public void A_transfer_is_held_to_its_rate_and_may_outlast_the_time_outs()
    {
        _server.Reply = (socket, _) => SendWhole(socket, Body);
        var job = Job("", Body.Length);
        job.bytesPerSecond = 250;
        var watch = Stopwatch.StartNew();

        Run(job);

        Assert.True(watch.Elapsed.TotalSeconds > 3.5);
        Assert.Equal(0, job.tried);
    }

    private static void Misbehave(Socket socket, string fault)
    {
        switch (fault)
        {
            case "404" or "500":
                Send(socket, $"{fault} Sorry\r\nContent-Length: 1000", Body);
                break;
            case "reset":
                socket.Close(timeout: 0);
                break;
            case "silence":
                Stall(socket);
                break;
            case "stall":
                Send(socket, "200 OK", Body.AsSpan(0, Kept));
                Stall(socket);
                break;
            case "cut":
                Send(socket, "200 OK\r\nContent-Length: 1000", Body.AsSpan(0, Kept));
                break;
            case "cut chunks":
                Send(socket, "200 OK\r\nTransfer-Encoding: chunked", "3\r\nabc\r\n"u8);
                break;
            case "nothing, undeclared" or "cut, undeclared":
                Send(socket, "200 OK", Body.AsSpan(0, fault.StartsWith("cut") ? Kept : 0));
                break;
            case "a piece only":
                SendRange(socket, Body, 0, Kept);
                break;
            case "endless":
                Send(socket, "200 OK");
                while (true)
                    socket.Send(Body);
            case "declared too long":
                Send(socket, $"200 OK\r\nContent-Length: {(64 * 1024) + 1}");
                Stall(socket);
                break;
            case "range ignored":
                SendWhole(socket, Body);
                break;
            case "wrong range":
                SendRange(socket, Body, 0, Body.Length - Kept);
                break;
            default:
                SendWhole(socket, [(byte)(Body[0] ^ 1), .. Body[1..]]);
                break;
        }
    }

    // What an attempt that never ended leaves: the bytes so far, and the record of the file they are of.
    private void LeavePart(byte[] bytes, JobInfo job)
    {
        _folder.Write("a.pkg.part", bytes);
        Sidecar.Replace(_folder["a.pkg.part"], job.checksum, job.size, () => { });
    }

    private JobInfo Job(string checksum, int size) => new("a.pkg", checksum, null, 0, size, _folder["a.pkg"]);

    private void Run(JobInfo job)
    {
        Assert.True(_worker.AddJob(job));
        _engine.StepUntil(() => job.isDone);
    }

    private void AssertArrived(string checksum)
    {
        Assert.Equal(["a.pkg", "a.pkg.meta"], _folder.Files());
        Assert.Equal(Body, File.ReadAllBytes(_folder["a.pkg"]));
        Assert.True(Helpers.IsFileValid(_folder["a.pkg"], checksum, Body.Length));
    }

    private sealed class ChangingUrls(string url) : IList<string>
    {
        private readonly List<string> _urls = [url];

        public bool Changing { get; set; } = true;

        public int Count => Read().Count;

        public bool IsReadOnly => false;

        public string this[int index]
        {
            get => Read()[index];
            set => _urls[index] = value;
        }

        public IEnumerator<string> GetEnumerator() => Read().GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public void CopyTo(string[] array, int arrayIndex) => Read().CopyTo(array, arrayIndex);

        public bool Contains(string item) => Read().Contains(item);

        public int IndexOf(string item) => Read().IndexOf(item);

        public void Add(string item) => _urls.Add(item);

        public void Insert(int index, string item) => _urls.Insert(index, item);

        public bool Remove(string item) => _urls.Remove(item);

        public void RemoveAt(int index) => _urls.RemoveAt(index);

        public void Clear() => _urls.Clear();

        private List<string> Read() => Changing ? throw new InvalidOperationException("The list changed while it was read.") : _urls;
    }
}
