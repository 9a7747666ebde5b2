namespace Kcp;

/// <summary>Holds segments until they are acknowledged, and sends as many as the peer and the path can take.</summary>
internal sealed class SendWindow
{
    public const int Capacity = 32;

    private readonly Queue<Segment> _waiting = new();
    private readonly List<Segment> _inFlight = [];
    private readonly RoundTripEstimate _roundTrip = new();
    private uint _nextSequence;
    private float _congestionWindow = 1;
    private float _slowStartLimit = 2;

    private int _peerRoom = ReceiveWindow.DefaultCapacity;

    /// <summary>How many more segments the peer said it has room for, in its latest header.</summary>
    public int PeerRoom
    {
        get => _peerRoom;
        set
        {
            _peerRoom = value;
            PeerWindow = Math.Max(PeerWindow, value);
        }
    }

    /// <summary>The most room the peer has ever said it had: at least its window, as an empty peer tells it.</summary>
    public int PeerWindow { get; private set; }

    /// <summary>The bytes of the segments that the peer has not acknowledged yet, sent or not.</summary>
    public long UnacknowledgedBytes { get; private set; }

    private uint OldestUnacknowledged => _inFlight.Count > 0 ? _inFlight[0].Sequence : _nextSequence;

    public void Enqueue(ReadOnlySpan<byte> payload, int fragmentsLeft)
    {
        _waiting.Enqueue(new(payload.ToArray(), (byte)fragmentsLeft));
        UnacknowledgedBytes += payload.Length;
    }

    /// <summary>Drops what a header from the peer confirms: all before its next expected segment, and the one it names.</summary>
    public void Confirm(SegmentHeader header, uint now)
    {
        var isAcknowledgement = header.Command == Command.Acknowledge;
        if (isAcknowledgement)
            _roundTrip.Add(now.Since(header.Timestamp));

        for (var i = _inFlight.Count - 1; i >= 0; i--)
        {
            var sequence = _inFlight[i].Sequence;
            if (header.NextExpected.Since(sequence) <= 0 && !(isAcknowledgement && header.Sequence == sequence))
                continue;

            UnacknowledgedBytes -= _inFlight[i].Payload.Length;
            _inFlight.RemoveAt(i);
            // The room the peer tells shrinks while a message gathers there and comes back once it is taken: it bounds
            // what is in flight at each send, and says nothing of the path, whose window is only bounded by the peer's.
            var growth = _congestionWindow < _slowStartLimit ? 1 : 1 / _congestionWindow;
            _congestionWindow = MathF.Min(_congestionWindow + growth, Math.Clamp(PeerWindow, 1, Capacity));
        }
    }

    public void Transmit(DatagramWriter writer, uint now)
    {
        var hasLoss = false;
        foreach (var segment in _inFlight)
        {
            if (now.Since(segment.SentAt) < segment.Timeout)
                continue;

            hasLoss = true;
            Send(segment, Math.Min(2 * segment.Timeout, RoundTripEstimate.LongestTimeout), writer, now);
        }
        if (hasLoss)
        {
            _slowStartLimit = MathF.Max(_congestionWindow / 2, 2);
            _congestionWindow = 1;
        }

        // In flight at once: no more than this side's window, the room the peer last told, and what the path has shown it takes.
        var limit = Math.Min(Math.Min(Capacity, PeerRoom), (int)_congestionWindow);
        while (_nextSequence.Since(OldestUnacknowledged) < limit && _waiting.TryDequeue(out var segment))
        {
            segment.Sequence = _nextSequence++;
            _inFlight.Add(segment);
            Send(segment, _roundTrip.Timeout, writer, now);
        }
    }

    private static void Send(Segment segment, int timeout, DatagramWriter writer, uint now)
    {
        segment.SentAt = now;
        segment.Timeout = timeout;
        writer.Write(
            new() { Command = Command.Push, FragmentsLeft = segment.FragmentsLeft, Timestamp = now, Sequence = segment.Sequence },
            segment.Payload);
    }

    private sealed class Segment(byte[] payload, byte fragmentsLeft)
    {
        public byte[] Payload { get; } = payload;
        public byte FragmentsLeft { get; } = fragmentsLeft;
        public uint Sequence { get; set; }
        public uint SentAt { get; set; }
        public int Timeout { get; set; }
    }
}
