using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TestKit;

/// <summary>An HTTP server that says whatever a test wants, byte for byte, and closes the connection after each reply.</summary>
public sealed class RawServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentQueue<string> _requests = new();

    public RawServer()
    {
        _listener.Start();
        new Thread(Accept) { IsBackground = true }.Start();
    }

    public string Url => $"http://{_listener.LocalEndpoint}";

    /// <summary>Gets the connection and the request's head.</summary>
    public Action<Socket, string> Reply { get; set; } = (_, _) => { };

    /// <summary>In place of <see cref="Reply"/>: gets the connection, the head and the bytes of the body that came with it.</summary>
    public Action<Socket, string, byte[]>? ReplyWithBody { get; set; }

    public string[] Requests => [.. _requests];

    public static void Send(Socket socket, string head, ReadOnlySpan<byte> body = default)
    {
        socket.Send(Encoding.ASCII.GetBytes($"HTTP/1.1 {head}\r\nConnection: close\r\n\r\n"));
        socket.Send(body);
    }

    public static void SendWhole(Socket socket, ReadOnlySpan<byte> body) =>
        Send(socket, $"200 OK\r\nContent-Length: {body.Length}", body);

    public static void SendRange(Socket socket, byte[] body, int start, int end) => Send(
        socket,
        $"206 Partial Content\r\nContent-Length: {end - start}\r\nContent-Range: bytes {start}-{end - 1}/{body.Length}",
        body.AsSpan(start..end));

    /// <summary>Says nothing more until the client gives up.</summary>
    public static void Stall(Socket socket) => socket.Receive(new byte[1]);

    public void Dispose() => _listener.Stop();

    private void Accept()
    {
        try
        {
            while (true)
            {
                var socket = _listener.AcceptSocket();
                new Thread(() => Serve(socket)) { IsBackground = true }.Start();
            }
        }
        catch (Exception stopped) when (stopped is SocketException or InvalidOperationException)
        {
            // The test is over.
        }
    }

    /// <summary>
    /// Reads up to the end of a request's head, which it answers with its blank line, and the bytes of the body that came
    /// with it. A client that hangs up before then leaves what it sent as the head.
    /// </summary>
    public static (string Head, byte[] BodyStart) ReadHead(Socket socket)
    {
        var received = new List<byte>();
        var buffer = new byte[4096];
        int end;
        while ((end = IndexOfBlankLine(received)) < 0 && socket.Receive(buffer) is var count and > 0)
            received.AddRange(buffer.AsSpan(0, count));

        return end < 0
            ? (Encoding.ASCII.GetString([.. received]), [])
            : (Encoding.ASCII.GetString([.. received.Take(end + 4)]), [.. received.Skip(end + 4)]);
    }

    private static int IndexOfBlankLine(List<byte> bytes)
    {
        for (var index = 0; index + 3 < bytes.Count; index++)
        {
            if (bytes[index] == '\r' && bytes[index + 1] == '\n' && bytes[index + 2] == '\r' && bytes[index + 3] == '\n')
                return index;
        }

        return -1;
    }

    private void Serve(Socket socket)
    {
        try
        {
            var (head, rest) = ReadHead(socket);
            _requests.Enqueue(head);
            if (ReplyWithBody is { } reply)
                reply(socket, head, rest);
            else
                Reply(socket, head);
        }
        catch (Exception hungUp) when (hungUp is SocketException or IOException)
        {
            // The client has hung up, which is often what the test is about.
        }
        finally
        {
            socket.Dispose();
        }
    }
}
