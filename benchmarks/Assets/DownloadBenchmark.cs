using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using AssetFS;
using AssetFS.Utils;
using TestKit;

namespace Benchmarks;

/// <summary>
/// A checksummed download with the boot's 8 KiB buffer, against a plain copy of the same reply to a flushed file.
/// </summary>
internal sealed class DownloadBenchmark : IBenchmark
{
    private const int Megabytes = 256;
    private const int BufferSize = 8192;

    private readonly byte[] _megabyte = RandomNumberGenerator.GetBytes(1 << 20);

    public string Name => "download";

    public void Run()
    {
        using var engine = new EngineFixture();
        using var folder = new TempFolder();
        using var client = new HttpClient();
        using var finished = new SemaphoreSlim(0);
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        _ = Serve(listener);

        var url = $"http://{listener.LocalEndpoint}";
        var checksum = new Crc16();
        for (var megabyte = 0; megabyte < Megabytes; megabyte++)
            checksum.Update(_megabyte);
        var worker = new DownloadWorker(_ => finished.Release(), BufferSize, [url], ThreadPriority.Normal);

        // Each side starts with no dirty pages of the other's file left for the disk to write while it is timed.
        Measure.Ratio(Name, limit: 2, Download, Copy, rounds: 15, before: Measure.FlushDisks);

        // The worker allocates on its own thread, which the line above does not count.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        Download();
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Console.WriteLine($"{Name}: all threads allocated {allocated >> 10} KiB for {Megabytes} MiB");
        worker.Abort();

        void Download()
        {
            var job = new DownloadWorker.JobInfo("file", checksum.hex, null, 0, Megabytes << 20, folder["ours"])
            {
                bytesPerSecond = int.MaxValue,
                retry = 1,
            };
            worker.AddJob(job);
            finished.Wait();
            if (job.error != null)
                throw new IOException(job.error);
        }

        void Copy()
        {
            using var body = client.GetStreamAsync(url).Result;
            using var file = File.Create(folder["reference"]);
            body.CopyTo(file);
            file.Flush(flushToDisk: true);
        }
    }

    private async Task Serve(TcpListener listener)
    {
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nConnection: close\r\nContent-Length: {Megabytes << 20}\r\n\r\n");
        while (true)
        {
            using var socket = await listener.AcceptSocketAsync();
            socket.Receive(new byte[4096]);
            socket.Send(head);
            for (var megabyte = 0; megabyte < Megabytes; megabyte++)
                socket.Send(_megabyte);
        }
    }
}
