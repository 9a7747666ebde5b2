using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace DevServer;

/// <summary>A loopback port that reads whole frames from each client and answers with whole frames.</summary>
public abstract class FramePort : IDisposable
{
    protected const int MaxLength = 16 << 20;

    // A client that falls this far behind is dropped, so that it holds up nobody else.
    private const int MaxUnsentFrames = 4096;

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stopping = new();
    private readonly ConcurrentDictionary<ChannelWriter<byte[]>, bool> _clients = new();

    /// <exception cref="SocketException">The port is taken.</exception>
    protected FramePort(int port)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptAsync);
    }

    /// <summary>The port in use, which the system chose if 0 was asked for.</summary>
    public int Port { get; }

    public int ClientCount => _clients.Count;

    protected IEnumerable<ChannelWriter<byte[]>> Clients => _clients.Keys;

    public void Dispose()
    {
        _stopping.Cancel();
        _listener.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Reads on until <paramref name="start"/> has grown to <paramref name="length"/> bytes.</summary>
    protected static async Task<byte[]> ExtendAsync(Stream stream, byte[] start, int length, CancellationToken cancel)
    {
        byte[] bytes = start;
        Array.Resize(ref bytes, length);
        await stream.ReadExactlyAsync(bytes.AsMemory(start.Length), cancel);
        return bytes;
    }

    /// <exception cref="InvalidDataException">The client does not speak this port's frames.</exception>
    protected abstract Task<byte[]> ReadFrameAsync(Stream stream, CancellationToken cancel);

    protected abstract IEnumerable<ChannelWriter<byte[]>> RecipientsOf(ChannelWriter<byte[]> sender);

    private static bool EndsConversation(Exception e) =>
        e is IOException or InvalidDataException or SocketException or OperationCanceledException or ObjectDisposedException;

    private async Task AcceptAsync()
    {
        while (!_stopping.IsCancellationRequested)
        {
            try
            {
                _ = ServeAsync(await _listener.AcceptSocketAsync(_stopping.Token));
            }
            catch (Exception e) when (EndsConversation(e) || _stopping.IsCancellationRequested)
            {
                // Either the port is stopping, or one client gave up while it was being accepted.
            }
        }
    }

    private async Task ServeAsync(Socket socket)
    {
        await using var stream = new NetworkStream(socket, ownsSocket: true);
        socket.NoDelay = true;
        var unsent = Channel.CreateBounded<byte[]>(MaxUnsentFrames);
        _clients[unsent.Writer] = true;
        _ = RelayAsync(stream, unsent.Writer);
        try
        {
            await foreach (byte[] frame in unsent.Reader.ReadAllAsync(_stopping.Token))
                await stream.WriteAsync(frame, _stopping.Token);
        }
        catch (Exception e) when (EndsConversation(e))
        {
            // The client is gone.
        }

        _clients.TryRemove(unsent.Writer, out _);
    }

    private async Task RelayAsync(Stream stream, ChannelWriter<byte[]> sender)
    {
        try
        {
            while (true)
            {
                byte[] frame = await ReadFrameAsync(stream, _stopping.Token);
                foreach (var recipient in RecipientsOf(sender))
                {
                    if (!recipient.TryWrite(frame))
                        recipient.TryComplete();
                }
            }
        }
        catch (Exception e) when (EndsConversation(e))
        {
            sender.TryComplete();
        }
    }
}
