using HostEngine;
using Quill.IO;

namespace Quill.Net;

/// <summary>A session whose connection delivers a byte stream, which a packetizer cuts into packets.</summary>
public abstract class StreamSessionManager : MessageManager
{
    private StreamPacketizer? _packetizer;
    private bool _isHoldingPackets;

    public override void Update()
    {
        // Packets are left over only when the last delivery failed.
        DeliverPackets();
        base.Update();
    }

    protected override void OnInitialize()
    {
        _packetizer = createStreamPacketizer();
        base.OnInitialize();
    }

    protected virtual StreamPacketizer createStreamPacketizer() => new();

    protected override void OnConnectionPacketReceived(ByteBuffer recv_buffer)
    {
        Split(recv_buffer);
        DeliverPackets();
    }

    protected override void ClearPacket() => _packetizer?.Clear();

    /// <summary>Feeds the packetizer. False means that the stream is broken and the connection is closing.</summary>
    private protected bool Split(ByteBuffer chunk)
    {
        try
        {
            _packetizer!.InputBytes(chunk.data, 0, chunk.readableBytes);
            return true;
        }
        catch (InvalidDataException e)
        {
            Break(e.Message);
            return false;
        }
    }

    private protected void DeliverPackets()
    {
        while (!_isHoldingPackets && _packetizer!.CreatePacket() is { } packet)
        {
            using var lease = new BufferLease(packet);
            try
            {
                OnReceived(packet);
            }
            catch
            {
                SplitRemainingChunks();
                throw;
            }
        }
    }

    // The connection drops its remaining chunks after a failure, and a gap would misframe the stream for good.
    private void SplitRemainingChunks()
    {
        _isHoldingPackets = true;
        try
        {
            _conn?.PeekMessage();
        }
        finally
        {
            _isHoldingPackets = false;
        }
    }
}
