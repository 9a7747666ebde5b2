using System.Net;
using System.Net.Sockets;

namespace TestKit;

/// <summary>
/// A loopback port that nothing listens on until a server of the test takes it, and that no other socket on the machine
/// is given meanwhile. A port found free and let go is free for anyone: on a busy machine another process can bind it,
/// or connect from it, before the test's server starts.
/// </summary>
/// <remarks>
/// The socket is bound with address reuse and never listens, so connections to the port are refused, and a server that
/// binds with address reuse too (the dev server and nginx do) takes the port while it is still held.
/// </remarks>
public sealed class HeldPort : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public HeldPort()
    {
        _socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
    }

    public int Number => ((IPEndPoint)_socket.LocalEndPoint!).Port;

    public void Dispose() => _socket.Dispose();
}
