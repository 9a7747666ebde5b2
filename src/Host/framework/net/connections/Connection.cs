using System.Collections;
using System.Net;
using System.Net.Sockets;
using HostEngine;
using Quill.IO;

namespace Quill.Net;

/// <summary>A client socket that works on threads of its own and reports on the main thread, when it is ticked.</summary>
/// <remarks>A failure of the socket is never thrown: it becomes an <see cref="error"/>, a log line and a close.</remarks>
public abstract class Connection
{
    public Action? Connecting;
    public Action? Connected;

    /// <summary>Raised at the end of a close, while <see cref="error"/> still tells its cause.</summary>
    public Action? Closed;

    protected IPEndPoint? _remoteEndPoint;

    // Guards the next three together: a worker changes the status only while its pump is the current one.
    private readonly Lock _gate = new();
    private volatile SocketPump? _pump;
    private volatile ConnectionState _state;
    private volatile ConnectionError _error;

    private LogHandler? _logHandler;
    private EndPointPacketHandler? _endPointPacketHandler;
    private ClearPacketHandler? _clearPacketHandler;

    public ConnectionState state => _state;

    public ConnectionError error => _error;

    public bool isRunning => _state == ConnectionState.Running;

    public Socket? socket => _pump?.Socket;

    public EndPoint? localEndPoint => EndPointOf(static socket => socket.LocalEndPoint);

    public IPEndPoint? remoteEndPoint => _remoteEndPoint;

    /// <summary>The numbers of <see cref="SocketError"/> are the same on every system, unlike the native error code.</summary>
    public static ConnectionError FromSocketError(SocketError code) => code switch
    {
        SocketError.Success => ConnectionError.None,
        SocketError.InvalidArgument or SocketError.NetworkUnreachable or SocketError.HostUnreachable => ConnectionError.Unreachable,
        SocketError.ConnectionRefused => ConnectionError.Refused,
        _ => ConnectionError.ConnectionError,
    };

    public void SetLogHandler(LogHandler? logHandler) => _logHandler = logHandler;

    public void SetEndPointPacketHandler(EndPointPacketHandler? handler) => _endPointPacketHandler = handler;

    public void SetClearPacketHandler(ClearPacketHandler? handler) => _clearPacketHandler = handler;

    public bool IsStateEnable() => _state >= ConnectionState.Connecting;

    public bool IsConnected() => socket is { Connected: true };

    /// <summary>Closes and connects to a new end point, or to none. The very object that is stored already changes nothing.</summary>
    public void SetRemoteEndPoint(IPEndPoint? remoteEndPoint)
    {
        if (ReferenceEquals(remoteEndPoint, _remoteEndPoint))
            return;

        try
        {
            Close();
            _remoteEndPoint = remoteEndPoint;
            if (remoteEndPoint is null)
                _error = ConnectionError.Unreachable;
            else
                BeginConnect();
        }
        catch (Exception e)
        {
            Abort(e.ToString());
        }
    }

    /// <summary>Starts connecting to the stored end point.</summary>
    public abstract void BeginConnect();

    /// <summary>
    /// Queues the readable bytes, or drops them when not connected. The caller keeps its count and writes no more. A peer
    /// that has left too much unread is given up: the next tick closes, with the unspecified error.
    /// </summary>
    public void Send(ByteBuffer? buffer)
    {
        if (!TryQueue(buffer))
            Abort(UnreadReason);
    }

    internal static string UnreadReason => $"the peer has left {SocketPump.MostUnsent} bytes unread, and more wait to be sent";

    /// <summary>As <see cref="Send"/>, but leaves it to the caller to give up a peer that does not read: false then.</summary>
    internal bool TryQueue(ByteBuffer? buffer) =>
        buffer is null || _state < ConnectionState.Connected || _pump is not { } pump || pump.Send(buffer);

    /// <summary>Delivers what has arrived, then acts on a change of state.</summary>
    public void OnUpdate()
    {
        // Read first: a worker queues its last chunk before it reports the end, so that chunk is delivered before the close.
        var seen = _state;
        var pump = _pump;
        PeekMessage();
        if (_pump != pump || _state != seen)
            return;

        if (seen == ConnectionState.Closing)
            Close();
        else if (seen == ConnectionState.Connected)
            OnConnected();
    }

    /// <summary>Hands the received chunks to the packet handler. If it fails, those that it has not seen are dropped.</summary>
    public void PeekMessage()
    {
        if (_pump is not { } pump)
            return;

        var received = pump.Received;
        lock (received)
        {
            try
            {
                while (received.Pop() is { } chunk)
                {
                    using var lease = new BufferLease(chunk);
                    _endPointPacketHandler?.Invoke(chunk);
                }
            }
            finally
            {
                received.ReleaseAll();
                pump.Drained();
            }
        }
    }

    public virtual void OnConnected()
    {
        if (_pump is not { } pump || !TryAdvance(pump, ConnectionState.Connected, ConnectionState.Running, ConnectionError.None))
            return;

        pump.Start();
        Connected?.Invoke();
    }

    public void Close()
    {
        if (_state == ConnectionState.Closed)
            return;

        _ThreadedLog("关闭Socket");
        Replace(null, ConnectionState.Closed, _error);
        try
        {
            _clearPacketHandler?.Invoke();
            Closed?.Invoke();
        }
        finally
        {
            // The callback may have begun a new attempt, whose error is its own.
            if (_state == ConnectionState.Closed)
                _error = ConnectionError.None;
        }
    }

    public void ClearRecvQueue()
    {
        if (_pump is not { } pump)
            return;

        lock (pump.Received)
        {
            pump.Received.ReleaseAll();
            pump.Drained();
        }
    }

    public void ClearSendQueue() => _pump?.Unsent.ReleaseAll();

    /// <summary>Ticks the connection once a frame for as long as the component lives.</summary>
    public void SetUpdater(ScriptComponent updater) => updater.StartRoutine(_AutoUpdate());

    public override string ToString() => EndPointOf(static socket => socket.RemoteEndPoint)?.ToString() ?? "Connection";

    public void _ThreadedLog(string msg)
    {
        try
        {
            _logHandler?.Invoke(msg);
        }
        catch (Exception e)
        {
            // On a socket thread this would end the process.
            Console.Error.WriteLine(e);
        }
    }

    /// <summary>Drops the socket and all its data now. The next tick closes, with the unspecified error.</summary>
    internal void Abort(string reason)
    {
        Replace(null, ConnectionState.Closing, ConnectionError.ConnectionError);
        _ThreadedLog(reason);
    }

    internal void Fail(SocketPump pump, ConnectionState expected, Exception failure)
    {
        var cause = FromSocketError((failure as SocketException)?.SocketErrorCode ?? SocketError.SocketError);
        Fail(pump, expected, cause, failure.ToString());
    }

    internal void Fail(SocketPump pump, ConnectionState expected, ConnectionError cause, string reason)
    {
        if (TryAdvance(pump, expected, ConnectionState.Closing, cause))
            _ThreadedLog(reason);
    }

    /// <summary>Closes, lets <paramref name="open"/> start on the stored end point, and raises <see cref="Connecting"/>.</summary>
    private protected void Reopen(Action<IPEndPoint> open)
    {
        try
        {
            var endPoint = _remoteEndPoint;
            Close();
            _remoteEndPoint = endPoint;
            open(endPoint ?? throw new InvalidOperationException("The connection has no end point."));
            Connecting?.Invoke();
        }
        catch (Exception e)
        {
            Abort(e.ToString());
        }
    }

    private protected SocketPump Adopt(Socket opened, ConnectionState initial)
    {
        var pump = new SocketPump(opened, this);
        Replace(pump, initial, ConnectionError.None);
        return pump;
    }

    private protected bool TryAdvance(SocketPump pump, ConnectionState from, ConnectionState to, ConnectionError cause)
    {
        lock (_gate)
        {
            if (_pump != pump || _state != from)
                return false;

            _error = cause;
            _state = to;
            return true;
        }
    }

    private void Replace(SocketPump? pump, ConnectionState to, ConnectionError cause)
    {
        SocketPump? superseded;
        lock (_gate)
        {
            superseded = _pump;
            _pump = pump;
            _error = cause;
            _state = to;
        }

        superseded?.Close();
    }

    private EndPoint? EndPointOf(Func<Socket, EndPoint?> read)
    {
        try
        {
            return socket is { } current ? read(current) : null;
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException)
        {
            return null;
        }
    }

    private IEnumerator _AutoUpdate()
    {
        while (true)
        {
            OnUpdate();
            yield return null;
        }
    }
}
