using System.Net;
using CipherLib.Crypto;
using HostEngine;
using Quill.IO;
using static System.FormattableString;

namespace Quill.Net;

/// <summary>A session with a server: it frames and enciphers messages, and raises its callbacks on the main thread.</summary>
/// <remarks>It has no heartbeat, time-out or reconnection. The scripts build those from its state and error.</remarks>
public abstract class MessageManager
{
    private const int FrameHeaderSize = 18;
    private const int EnvelopeBufferSize = 2048;

    public Action? onConnecting;
    public Action? onConnected;
    public Action? onClosed;

    /// <summary>Raised for each packet. The buffer is valid only during the call.</summary>
    public Action<ByteBuffer>? onReceived;

    protected Connection? _conn;

    private readonly CryptoService _cryptoService = new();
    private bool _isBroken;
    private bool _isUndecipherable;
    private readonly Queue<StateCallback> _owed = new();
    private StateCallback _raising;

    // Every session not yet destroyed. The scripts make them all, so they end with the scripts.
    private static HashSet<MessageManager> Live => Quill.FrameworkRun.Current.Sessions;

    protected MessageManager()
    {
        lock (Live)
            Live.Add(this);
        OnInitialize();
    }

    public ConnectionError error => _conn?.error ?? ConnectionError.ConnectionError;

    public bool IsConnecting => getState == ConnectionState.Connecting;

    public ConnectionState getState => _conn?.state ?? ConnectionState.Closed;

    /// <summary>Connects to a numeric address. Any other text raises <see cref="onClosed"/>.</summary>
    public void Connect(string? address, int port)
    {
        if (_conn is null)
            return;

        if (IPAddress.TryParse(address, out var parsed))
        {
            _conn.SetRemoteEndPoint(new IPEndPoint(parsed, port));
            return;
        }

        _conn.SetRemoteEndPoint(null);
        Raise(StateCallback.Closed);
    }

    /// <summary>Delivers the packets that have arrived, then reports a new or a lost connection. Call it every frame.</summary>
    public virtual void Update()
    {
        // Only those owed before this update: one that they owe in turn waits for the next. Called from inside the
        // callback that is owed next, it leaves them all to a later update, in their order.
        for (int owed = _owed.Count; owed > 0 && _owed.TryPeek(out var callback) && (_raising & callback) == 0; owed--)
        {
            _owed.Dequeue();
            Invoke(callback);
        }

        _conn?.OnUpdate();
    }

    public void Close() => _conn?.Close();

    /// <summary>Ends the session for good, without raising a callback.</summary>
    public void Destroy()
    {
        onConnecting = null;
        onConnected = null;
        onClosed = null;
        onReceived = null;
        _owed.Clear();
        Close();
        _conn = null;
        _cryptoService.Destroy();
        lock (Live)
            Live.Remove(this);
    }

    /// <summary>
    /// Destroys every session that is not yet destroyed, for the scripts that made them are going: a session that outlived
    /// its game would keep its socket and threads, and gather what its server sends, for the life of the process.
    /// </summary>
    public static void DestroyAll()
    {
        MessageManager[] all;
        lock (Live)
            all = [.. Live];
        foreach (var session in all)
            session.Destroy();
    }

    public void Post(short msg_id, byte[] msg) => Send(0, 0, msg_id, msg);

    public void Send(uint svrSessionId, uint session_id, short msg_id, byte[] msg) =>
        Send(svrSessionId, session_id, msg_id, msg, 0, msg?.Length ?? 0);

    public void Send(uint svrSessionId, uint session_id, short msg_id, byte[] msg, int msgOffset, int msgLen)
    {
        ArgumentNullException.ThrowIfNull(msg);
        using var lease = BufferLease.FromPool();
        var frame = lease.Buffer;
        frame.WriteInt32(FrameHeaderSize + msgLen);
        frame.WriteInt16(msg_id);
        frame.WriteUInt32(svrSessionId);
        frame.WriteUInt32(session_id);
        frame.WriteUInt32(0);
        frame.WriteBytes(msg, msgOffset, msgLen);

        if (!_cryptoService.isValid)
        {
            Send(frame);
            Debug.LogWarning("不加密Send");
            return;
        }

        var enciphered = encipherData(frame.data, frame.readableBytes);
        using var envelope = BufferLease.FromPool(EnvelopeBufferSize);
        envelope.Buffer.WriteInt32(enciphered.readableBytes + sizeof(int));
        envelope.Buffer.WriteBytes(enciphered);
        Send(envelope.Buffer);
    }

    /// <summary>Sends bytes as they are, or drops them when not connected. The caller keeps its count.</summary>
    /// <remarks>A peer that has stopped reading is given up with the error -1, as one that sends what cannot be read.</remarks>
    public virtual void Send(ByteBuffer buffer)
    {
        if (_conn?.TryQueue(buffer) == false)
            Break(Connection.UnreadReason);
    }

    /// <summary>Each direction needs a cipher object of its own. Frames are enciphered once both are set.</summary>
    public void setEncipherAndKey(IBlockCipher cipher, string strKey) => _cryptoService.SetEncipherAndKey(cipher, strKey);

    public void setDecipherAndKey(IBlockCipher cipher, string strKey) => _cryptoService.SetDecipherAndKey(cipher, strKey);

    public ByteBuffer encipherData(byte[] data, int dataLen) => _cryptoService.Encode(data, dataLen);

    public ByteBuffer decipherData(byte[] data, int dataLen) => _cryptoService.Decode(data, dataLen);

    /// <summary>Makes <see cref="_conn"/> in a subclass, then wires it to the session here.</summary>
    protected virtual void OnInitialize()
    {
        if (_conn is null)
            return;

        _conn.Connecting = OnConnectionConnecting;
        _conn.Connected = OnConnectionConnected;
        _conn.Closed = OnConnectionClosed;
        _conn.SetLogHandler(OnConnectionLog);
        _conn.SetEndPointPacketHandler(OnConnectionPacketReceived);
        _conn.SetClearPacketHandler(ClearPacket);
    }

    protected abstract void OnConnectionPacketReceived(ByteBuffer recv_buffer);

    /// <summary>Drops whatever a subclass has assembled, when the connection closes.</summary>
    protected virtual void ClearPacket()
    {
    }

    protected void OnReceived(ByteBuffer byteBuffer)
    {
        if (onReceived is null || _isUndecipherable)
            return;

        ByteBuffer packet;
        try
        {
            packet = _cryptoService.isValid ? decipherData(byteBuffer.data, byteBuffer.readableBytes) : byteBuffer;
        }
        catch (Exception e)
        {
            // What follows is misread the same way: nothing more of this connection reaches the scripts.
            _isUndecipherable = true;
            Break($"a packet of {byteBuffer.readableBytes} bytes cannot be deciphered: {e.Message}");
            return;
        }

        // The callback may destroy the session, which lets go of the deciphered buffer.
        using var lease = new BufferLease(packet.Retain());
        onReceived(packet);
    }

    /// <summary>Closes the connection at the next tick, with the unspecified error, and logs why, once per connection.</summary>
    private protected void Break(string reason)
    {
        if (_isBroken)
            return;

        _isBroken = true;
        // The stored end point, as the socket may be gone already.
        string message = $"Closing the session with {_conn?.remoteEndPoint?.ToString() ?? "no peer"}: {reason}";
        _conn?.Abort(reason);
        Debug.LogError(message);
    }

    private static void OnConnectionLog(string text) => fileLogWriter(text);

    private static void fileLogWriter(string message)
    {
        var startUp = Model.Init.Instance;
        if (startUp)
            Debug.Log(startUp.screenLog ? Invariant($"[{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss}] {message}") : message);
    }

    private void OnConnectionConnecting() => Raise(StateCallback.Connecting);

    private void OnConnectionConnected() => Raise(StateCallback.Connected);

    private void OnConnectionClosed()
    {
        _isBroken = false;
        _isUndecipherable = false;
        Raise(StateCallback.Closed);
    }

    /// <summary>
    /// Raises a callback, unless it is running already: then it is owed to the next <see cref="Update"/>. A session that
    /// connects again whenever it closes, and closes when it is connecting, or connects again from its own onConnecting,
    /// would otherwise call itself until the stack ran out. While one is owed, those that follow are owed behind it, so
    /// that the scripts see the changes in the order in which they happened.
    /// </summary>
    private void Raise(StateCallback callback)
    {
        if (_owed.Count > 0 || (_raising & callback) != 0)
            _owed.Enqueue(callback);
        else
            Invoke(callback);
    }

    private void Invoke(StateCallback callback)
    {
        _raising |= callback;
        try
        {
            (callback switch
            {
                StateCallback.Connecting => onConnecting,
                StateCallback.Connected => onConnected,
                _ => onClosed,
            })?.Invoke();
        }
        finally
        {
            _raising &= ~callback;
        }
    }

    [Flags]
    private enum StateCallback
    {
        Connecting = 1,
        Connected = 2,
        Closed = 4,
    }
}
