/*
 * Measures how long a burst of frames takes to arrive over loopback TCP through a
 * TcpSessionManager, relative to a plain socket loop. Run fills the burst, connects each side to
 * the same listener and times the two Receive overloads, which send from a task while the calling
 * thread polls with short sleeps. One more pass then measures allocation.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Quill.Net;

namespace Benchmarks;

/// <summary>Receives a burst of small frames through a session, against a bare loop with the same reads and pauses.</summary>
internal sealed class NetBenchmark : IBenchmark
{
    private const int Frames = 100_000;
    private const int FrameSize = 64;

    private readonly byte[] _burst = new byte[Frames * FrameSize];
    private int _received;

    public string Name => "net";

    public void Run()
    {
        // Each frame starts with its length in big-endian order; the 64 counts these four bytes
        // too.
        for (int offset = 0; offset < _burst.Length; offset += FrameSize)
            BinaryPrimitives.WriteInt32BigEndian(_burst.AsSpan(offset), FrameSize);

        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;

        var session = new TcpSessionManager { onReceived = _ => _received++ };
        session.Connect("127.0.0.1", port);
        // Accepted before the bare client connects, so that the two server sockets cannot be
        // swapped.
        using var toSession = listener.AcceptSocket();
        using var bare = new TcpClient("127.0.0.1", port);
        using var toBare = listener.AcceptSocket();

        Measure.Ratio(Name, 1.5, () => Receive(session, toSession), () => Receive(bare.Client, toBare), Frames, rounds: 3);

        // The line above counts only this thread, and the reads happen on another.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        Receive(session, toSession);
        double allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Console.WriteLine($"{Name} allocated={allocated / Frames:0.##} B/op on all threads");
        session.Destroy();
    }

    private void Receive(TcpSessionManager session, Socket server)
    {
        _received = 0;
        // Sent from a task because 6.4 MB can fill the socket buffers, and Send would then block
        // with nobody reading.
        var sending = Task.Run(() => server.Send(_burst));
        while (_received < Frames)
        {
            session.Update();
            Thread.Sleep(1);
        }

        // Rethrows a failed send and leaves none running into the next pass.
        sending.Wait();
    }

    private void Receive(Socket client, Socket server)
    {
        Span<byte> buffer = stackalloc byte[2048];
        var sending = Task.Run(() => server.Send(_burst));
        // Counts bytes, not frames, as a read may end inside a frame; at most 2048 bytes, or 32
        // frames, come between pauses.
        for (int missing = _burst.Length; missing > 0; Thread.Sleep(1))
            missing -= client.Receive(buffer);

        sending.Wait();
    }
}
