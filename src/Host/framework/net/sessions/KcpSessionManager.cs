using HostEngine;
using Kcp;
using Quill.IO;

namespace Quill.Net;

/// <summary>A session whose byte stream travels as KCP messages over UDP. Each connection is a new conversation 0.</summary>
public class KcpSessionManager : StreamSessionManager
{
    private KcpEngine _kcp;

    public KcpSessionManager() => _kcp = NewConversation();

    public override void Send(ByteBuffer buffer)
    {
        if (getState < ConnectionState.Connected)
            return;

        // A peer that has gone, or stopped acknowledging, would otherwise have every later message kept.
        if (_kcp.UnacknowledgedBytes >= SocketPump.MostUnsent)
        {
            Break(Connection.UnreadReason);
            return;
        }

        // The peer joins messages into one stream again, so a long frame may be cut anywhere: here into
        // messages that the peer's window can hold whole.
        for (var bytes = buffer.Readable; !bytes.IsEmpty;)
        {
            int size = Math.Min(bytes.Length, _kcp.LargestMessage);
            _kcp.Send(bytes[..size]);
            bytes = bytes[size..];
        }
    }

    public override void Update()
    {
        var clock = EngineRuntime.IsRunning ? EngineRuntime.Current.Clock : TimeProvider.System;
        uint now = (uint)clock.GetUtcNow().ToUnixTimeMilliseconds();
        base.Update();
        _kcp.Update(now);
    }

    protected override void OnInitialize()
    {
        // A bound socket counts as connected, but the session has no peer until Connect.
        _conn = new UdpConnection(0);
        _conn.Close();
        base.OnInitialize();
    }

    protected override void OnConnectionPacketReceived(ByteBuffer recv_buffer)
    {
        _kcp.Input(recv_buffer.Readable);
        while (_kcp.PeekSize() is >= 0 and int size)
        {
            using var message = BufferLease.FromPool(size);
            _kcp.Receive(message.Buffer.Reserve(size));
            if (!Split(message.Buffer))
                break;
        }

        DeliverPackets();
    }

    protected override void ClearPacket()
    {
        base.ClearPacket();
        _kcp = NewConversation();
    }

    private KcpEngine NewConversation() => new(0, _OnKcpSend);

    private void _OnKcpSend(byte[] data, int length)
    {
        using var datagram = BufferLease.FromPool(length);
        datagram.Buffer.WriteBytes(data, 0, length);
        _conn?.Send(datagram.Buffer);
    }
}
