using System.Collections.Concurrent;
using System.Diagnostics;
using System.IO.Compression;
using System.Net.Sockets;
using System.Text;

namespace Player.Tests.Boot;

/// <summary>
/// Stands in front of a dev server and, for the first ten seconds after each is first asked for, answers the version
/// check with a gzip bomb, "checksum.txt" with a body that never ends and a bundle with a byte every 1.5 s (or a flood). A trickle
/// begun in those seconds goes on until the client hangs up. Everything else, and all of it after, is passed on.
/// </summary>
internal sealed class HostileServer : IDisposable
{
    public static readonly TimeSpan HostileTime = TimeSpan.FromSeconds(10);

    // 256 KiB as sent, 256 MiB once inflated.
    private static readonly Lazy<byte[]> GzipBomb = new(() =>
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize))
        {
            var zeros = new byte[1024 * 1024];
            for (var megabyte = 0; megabyte < 256; megabyte++)
                gzip.Write(zeros);
        }

        return packed.ToArray();
    });

    private readonly RawServer _server = new();
    private readonly Uri _upstream;
    private readonly string _bundle;
    private readonly ConcurrentDictionary<string, Stopwatch> _firstAsked = new();
    private readonly ConcurrentQueue<string> _hostile = new();

    public HostileServer(string upstream, string bundle)
    {
        _upstream = new Uri(upstream);
        _bundle = bundle;
        _ = GzipBomb.Value;
        _server.ReplyWithBody = Serve;
    }

    /// <summary>The bundle is answered with a body that declares no length and never ends, as fast as it can go.</summary>
    public bool Floods { get; init; }

    public string Url => _server.Url + "/";

    /// <summary>What was answered with hostility, one line a reply.</summary>
    public string[] Hostile => [.. _hostile];

    public void Dispose() => _server.Dispose();

    private void Serve(Socket client, string head, byte[] rest)
    {
        if (!head.EndsWith("\r\n\r\n", StringComparison.Ordinal))
            return;

        var path = head.Split(' ', 3) is [_, var target, _] ? target.Split('?')[0] : "";
        var kind = path.EndsWith("/Server/checkversion", StringComparison.Ordinal) ? "version"
            : path.EndsWith("/checksum.txt", StringComparison.Ordinal) ? "checksum"
            : path.EndsWith("/" + _bundle, StringComparison.Ordinal) ? "bundle"
            : null;
        if (kind != null && _firstAsked.GetOrAdd(kind, _ => Stopwatch.StartNew()).Elapsed < HostileTime)
        {
            _hostile.Enqueue(kind);
            Misbehave(client, kind);
        }
        else
        {
            Forward(client, head, rest);
        }
    }

    private void Misbehave(Socket client, string kind)
    {
        switch (kind)
        {
            case "bundle" when Floods:
                client.Send("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"u8);
                var flood = new byte[64 * 1024];
                while (true)
                    client.Send(flood);
            case "version":
                var bomb = GzipBomb.Value;
                client.Send(Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Encoding: gzip\r\nContent-Length: {bomb.Length}\r\nConnection: close\r\n\r\n"));
                client.Send(bomb);
                break;
            case "checksum":
                client.Send("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nConnection: close\r\n\r\n"u8);
                var text = Encoding.ASCII.GetBytes(new string('{', 64 * 1024));
                while (true)
                    client.Send(text);
            default:
                client.Send("HTTP/1.1 200 OK\r\nContent-Length: 100000\r\nConnection: close\r\n\r\n"u8);
                while (true)
                {
                    client.Send([0]);
                    Thread.Sleep(1500);
                }
        }
    }

    private void Forward(Socket client, string head, byte[] rest) => Forward(_upstream, client, head, rest);

    /// <summary>
    /// Passes a request on to the server and its reply back. One request a connection: the request goes on with
    /// "Connection: close", and the reply comes back until the end.
    /// </summary>
    public static void Forward(Uri upstream, Socket client, string head, byte[] rest)
    {
        var lines = head.Split("\r\n").Where(line => line.Length > 0 && !line.StartsWith("Connection:", StringComparison.OrdinalIgnoreCase));
        using var server = new Socket(SocketType.Stream, ProtocolType.Tcp);
        server.Connect(upstream.Host, upstream.Port);
        server.Send(Encoding.ASCII.GetBytes(string.Join("\r\n", lines) + "\r\nConnection: close\r\n\r\n"));
        server.Send(rest);
        var length = lines.Select(line => line.Split(':', 2)).Where(pair => pair.Length == 2 && pair[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(pair => long.Parse(pair[1].Trim(), System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
        var buffer = new byte[64 * 1024];
        for (var left = length - rest.Length; left > 0;)
        {
            var count = client.Receive(buffer, (int)Math.Min(buffer.Length, left), SocketFlags.None);
            if (count == 0)
                return;
            server.Send(buffer.AsSpan(0, count));
            left -= count;
        }

        int read;
        while ((read = server.Receive(buffer)) > 0)
            client.Send(buffer.AsSpan(0, read));
    }
}
