using System.Runtime.InteropServices;

namespace Kcp;

/// <summary>
/// One end of a KCP conversation: delivers messages in order and once over datagrams that may be lost, repeated or reordered.
/// It owns no socket and no clock, and belongs to one thread.
/// </summary>
public sealed class KcpEngine
{
    public const int Mtu = 1400;

    /// <summary>The most a message can hold: as many segments as the send window, which a peer of the common window joins.</summary>
    public const int MaxMessageSize = MaxPayload * SendWindow.Capacity;

    /// <summary>Milliseconds between two rounds of sending.</summary>
    internal const int Interval = 100;

    private const int MaxPayload = Mtu - SegmentHeader.Size;
    private const int ProbeInterval = 7000;
    private const int MaxPendingAcknowledgements = 1024;

    private readonly uint _conversation;
    private readonly SendWindow _sender = new();
    private readonly ReceiveWindow _receiver;
    private readonly DatagramWriter _writer;
    private readonly Queue<SegmentHeader> _acknowledgements = new();
    private bool _owesWindowSize;
    private uint _now;
    private uint? _lastFlush;
    private uint _lastProbe;

    /// <param name="output">Gets each datagram to send, in an array that is reused once it returns.</param>
    public KcpEngine(uint conversation, Action<byte[], int> output)
        : this(conversation, output, ReceiveWindow.DefaultCapacity)
    {
    }

    /// <param name="receiveWindow">How many segments this side holds before it joins them: a power of two.</param>
    internal KcpEngine(uint conversation, Action<byte[], int> output, int receiveWindow)
    {
        _conversation = conversation;
        _receiver = new(receiveWindow);
        _writer = new(conversation, _receiver, output);
    }

    /// <summary>
    /// The longest message that the peer can join: it holds the segments of a message until they are all there,
    /// so a message of more segments than its window would never arrive.
    /// </summary>
    public int LargestMessage => MaxPayload * Math.Clamp(_sender.PeerWindow, 1, SendWindow.Capacity);

    /// <summary>The bytes of the messages sent that the peer has not acknowledged yet.</summary>
    public long UnacknowledgedBytes => _sender.UnacknowledgedBytes;

    /// <summary>Queues a message, which leaves with later updates.</summary>
    public void Send(ReadOnlySpan<byte> message)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(message.Length, MaxMessageSize);
        for (var fragmentsLeft = Math.Max(message.Length - 1, 0) / MaxPayload; fragmentsLeft >= 0; fragmentsLeft--)
        {
            var size = Math.Min(message.Length, MaxPayload);
            _sender.Enqueue(message[..size], fragmentsLeft);
            message = message[size..];
        }
    }

    /// <summary>Takes a received datagram.</summary>
    /// <returns>False if it is malformed or of another conversation; it is ignored from that segment on.</returns>
    public bool Input(ReadOnlySpan<byte> datagram)
    {
        while (MemoryMarshal.TryRead(datagram, out SegmentHeader header))
        {
            datagram = datagram[SegmentHeader.Size..];
            if (header.Conversation != _conversation || header.Length > datagram.Length || !Enum.IsDefined(header.Command))
                return false;

            Handle(header, datagram[..(int)header.Length]);
            datagram = datagram[(int)header.Length..];
        }
        return datagram.IsEmpty;
    }

    /// <summary>The size of the next complete message, which may be 0, or -1 if there is none.</summary>
    public int PeekSize() => _receiver.NextMessageSize();

    /// <summary>Moves the next complete message into the buffer and returns its size, or -1 if there is none.</summary>
    public int Receive(Span<byte> buffer)
    {
        var size = PeekSize();
        if (size < 0)
            return -1;

        _owesWindowSize |= _receiver.Room == 0;
        _receiver.TakeMessage(buffer[..size]);
        return size;
    }

    /// <summary>Runs the timers and sends what is due.</summary>
    /// <param name="now">Milliseconds on any clock; it may wrap.</param>
    public void Update(uint now)
    {
        _now = now;
        if (_lastFlush is { } last && now.Since(last) is >= 0 and < Interval)
            return;

        _lastFlush = now;
        while (_acknowledgements.TryDequeue(out var acknowledgement))
            _writer.Write(acknowledgement);

        ExchangeWindowSizes();
        _sender.Transmit(_writer, now);
        _writer.Flush();
    }

    private void Handle(SegmentHeader header, ReadOnlySpan<byte> payload)
    {
        _sender.PeerRoom = header.Window;
        _sender.Confirm(header, _now);
        _owesWindowSize |= header.Command == Command.AskWindow;
        if (header.Command == Command.Push && _receiver.Accept(header, payload) && _acknowledgements.Count < MaxPendingAcknowledgements)
            _acknowledgements.Enqueue(new() { Command = Command.Acknowledge, Sequence = header.Sequence, Timestamp = header.Timestamp });
    }

    private void ExchangeWindowSizes()
    {
        if (_owesWindowSize)
            _writer.Write(new() { Command = Command.TellWindow });

        _owesWindowSize = false;
        if (_sender.PeerRoom > 0)
        {
            _lastProbe = _now;
        }
        else if (_now.Since(_lastProbe) >= ProbeInterval)
        {
            // The peer's word that it has room again may have been lost.
            _writer.Write(new() { Command = Command.AskWindow });
            _lastProbe = _now;
        }
    }
}
