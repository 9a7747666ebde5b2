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

    private void Serve(Socket socket)
    {
        try
        {
            var head = "";
            var buffer = new byte[4096];
            while (!head.Contains("\r\n\r\n", StringComparison.Ordinal) && socket.Receive(buffer) is var count and > 0)
                head += Encoding.ASCII.GetString(buffer, 0, count);

            // A small body comes with the head, and is no part of it.
            var end = head.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            head = end < 0 ? head : head[..(end + 4)];
            _requests.Enqueue(head);
            Reply(socket, head);
        }
        catch (SocketException)
        {
            // The client has hung up, which is often what the test is about.
        }
        finally
        {
            socket.Dispose();
        }
    }
}
