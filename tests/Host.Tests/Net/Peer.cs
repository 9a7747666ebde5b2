using System.Net;
using System.Net.Sockets;
using Quill.Net;

namespace Host.Tests.Net;

/// <summary>A session on a real loopback socket, with the server's end of it and a record of its callbacks.</summary>
internal sealed class Peer<TSession> : IDisposable where TSession : MessageManager, new()
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    public Peer()
    {
        _listener.Start();
        Session.onClosed = () => Events.Add($"closed {Session.error}");
        Session.onReceived = packet => Events.Add(Convert.ToHexString(packet.ReadAllBytes()!));
        Connect();
        Accept();
    }

    public TSession Session { get; } = new();

    public Socket Server { get; private set; } = null!;

    public List<string> Events { get; } = [];

    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    public void Connect() => Session.Connect("127.0.0.1", ((IPEndPoint)_listener.LocalEndpoint).Port);

    public void Accept()
    {
        Server?.Dispose();
        Server = _listener.AcceptSocket();
        Server.ReceiveTimeout = 90_000;
        Until(() => Session.getState == ConnectionState.Running);
    }

    public void Write(string hex) => Server.Send(Bytes(hex));

    /// <summary>Returns once the session's threads have seen the end of the stream, before the session is updated.</summary>
    public void HangUp()
    {
        Server.Shutdown(SocketShutdown.Send);
        Wait.Until(() => Session.getState == ConnectionState.Closing);
    }

    public void Expect(string hex)
    {
        byte[] actual = new byte[Bytes(hex).Length];
        new NetworkStream(Server).ReadExactly(actual);
        Assert.Equal(Bytes(hex), actual);
    }

    public void Until(Func<bool> condition) => Wait.Until(condition, Session.Update);

    public void Dispose()
    {
        Session.Destroy();
        Server.Dispose();
        _listener.Dispose();
    }
}
