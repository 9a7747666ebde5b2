namespace Kcp;

/// <summary>Puts arriving segments in order and joins them into messages.</summary>
/// <param name="capacity">A power of two, so that a sequence number keeps its slot when it wraps.</param>
internal sealed class ReceiveWindow(int capacity = ReceiveWindow.DefaultCapacity)
{
    public const int DefaultCapacity = 128;

    private readonly Fragment?[] _early = new Fragment?[capacity];
    private readonly Queue<Fragment> _ordered = new();

    public int Capacity => capacity;

    public uint NextExpected { get; private set; }

    public int Room => Capacity - _ordered.Count;

    /// <returns>Whether to acknowledge the segment, which holds for a duplicate too.</returns>
    public bool Accept(in SegmentHeader header, ReadOnlySpan<byte> payload)
    {
        var ahead = header.Sequence.Since(NextExpected);
        if (ahead >= 0 && ahead < Capacity)
        {
            _early[header.Sequence % Capacity] ??= new(payload.ToArray(), IsLast: header.FragmentsLeft == 0);
            Advance();
        }
        return ahead < Capacity;
    }

    /// <summary>The size of the next message, or -1 while it is incomplete.</summary>
    public int NextMessageSize()
    {
        var size = 0;
        foreach (var fragment in _ordered)
        {
            size += fragment.Payload.Length;
            if (fragment.IsLast)
                return size;
        }
        return -1;
    }

    public void TakeMessage(Span<byte> target)
    {
        Fragment fragment;
        do
        {
            fragment = _ordered.Dequeue();
            fragment.Payload.CopyTo(target);
            target = target[fragment.Payload.Length..];
        }
        while (!fragment.IsLast);
        Advance();
    }

    private void Advance()
    {
        while (Room > 0 && _early[NextExpected % Capacity] is { } next)
        {
            _ordered.Enqueue(next);
            _early[NextExpected++ % Capacity] = null;
        }
    }

    private sealed record Fragment(byte[] Payload, bool IsLast);
}
