/*
 * Opens a TCP socket without blocking: the connect callback only records success or failure in the
 * state, and the next tick starts the threads or closes.
 */
using System.Net;
using System.Net.Sockets;

namespace Quill.Net;

/// <summary>A connection over TCP.</summary>
public class TcpConnection : Connection
{
    public TcpConnection()
    {
    }

    /// <summary>A closed connection that <see cref="BeginConnect"/> opens.</summary>
    public TcpConnection(IPEndPoint remoteEndPoint) => _remoteEndPoint = remoteEndPoint;

    public override void BeginConnect() => Reopen(endPoint =>
    {
        // Adopted before connecting starts, because the callback's result counts only while this
        // pump is current and still Connecting.
        var pump = Adopt(new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp), ConnectionState.Connecting);
        pump.Socket.BeginConnect(endPoint, attempt => FinishConnect(pump, attempt), null);
    });

    private void FinishConnect(SocketPump pump, IAsyncResult attempt)
    {
        try
        {
            pump.Socket.EndConnect(attempt);
            if (pump.Socket.Connected)
                TryAdvance(pump, ConnectionState.Connecting, ConnectionState.Connected, ConnectionError.None);
            else
                Fail(pump, ConnectionState.Connecting, ConnectionError.ConnectionError, "fail to connect");
        }
        catch (Exception e)
        {
            // A refused connect becomes Refused here; an attempt already replaced changes nothing,
            // since its pump is no longer current.
            Fail(pump, ConnectionState.Connecting, e);
        }
    }
}
