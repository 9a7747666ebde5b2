using System.Net;
using System.Net.Sockets;

namespace Quill.Net;

/// <summary>A connection over UDP to one peer: each buffer that is sent, and each received chunk, is one datagram.</summary>
public class UdpConnection : Connection
{
    private readonly int _localPort;

    /// <summary>Binds a local port, 0 for any. Nothing is exchanged until the connection is given an end point.</summary>
    public UdpConnection(int localPort)
    {
        _localPort = localPort;
        _remoteEndPoint = new IPEndPoint(IPAddress.Any, 0);
        Open(_remoteEndPoint);
    }

    public UdpConnection(int localPort, string remoteAddress, int remotePort)
    {
        if (!IPAddress.TryParse(remoteAddress, out var address))
            throw new ArgumentException($"\"{remoteAddress}\" is not an IP address.", nameof(remoteAddress));

        _localPort = localPort;
        _remoteEndPoint = new IPEndPoint(address, remotePort);
        Open(_remoteEndPoint);
    }

    public override void BeginConnect() => Reopen(Open);

    private void Open(IPEndPoint peer)
    {
        var opened = new Socket(peer.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            var any = peer.AddressFamily == AddressFamily.InterNetwork ? IPAddress.Any : IPAddress.IPv6Any;
            opened.Bind(new IPEndPoint(any, _localPort));
            if (peer.Port != 0)
                opened.Connect(peer);
        }
        catch
        {
            opened.Dispose();
            throw;
        }

        Adopt(opened, ConnectionState.Connected);
    }
}
