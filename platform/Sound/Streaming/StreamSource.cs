namespace HostSound;

/// <summary>
/// A sound too long to hold whole: a window of about a second that <see cref="StreamFeeder"/> keeps filled ahead of the
/// one voice that reads it.
/// </summary>
public sealed class StreamSource : SampleSource
{
    private readonly IFrameDecoder _decoder;
    private readonly bool _loop;
    private long _written;
    private long _consumed;
    private long _end = long.MaxValue;
    private int _released;

    public StreamSource(IFrameDecoder decoder, bool loop, double windowSeconds = 1)
        : base(new float[Math.Max(256, (int)(decoder.SampleRate * windowSeconds)) * decoder.Channels], decoder.Channels, decoder.SampleRate)
    {
        _decoder = decoder;
        _loop = loop;
    }

    public override bool LoopsItself => true;

    public override long Available => Volatile.Read(ref _written);

    public override long End => Volatile.Read(ref _end);

    public bool IsReleased => Volatile.Read(ref _released) != 0;

    public override void Consumed(long frame) => Volatile.Write(ref _consumed, frame);

    public override void Release()
    {
        if (Interlocked.Exchange(ref _released, 1) == 0)
            StreamFeeder.Shared.Remove(this);
    }

    /// <summary>Decodes as far as the window allows; on the feeder thread. False once nothing is left to do.</summary>
    internal bool Fill()
    {
        if (IsReleased)
        {
            _decoder.Dispose();
            return false;
        }

        if (End != long.MaxValue)
            return true;

        var written = _written;
        var room = Capacity - (int)(written - Volatile.Read(ref _consumed)) - 1;
        var rewound = false;
        while (room > 0)
        {
            // Up to the end of the ring in one piece; the rest on the next turn round.
            var at = (int)(written % Capacity);
            var frames = Math.Min(room, Capacity - at);
            int read;
            try
            {
                read = _decoder.Read(Samples.AsSpan(at * Channels, frames * Channels)) / Channels;
            }
            catch (Exception failure)
            {
                // The feeder's thread must outlive any one stream, whatever its decoder throws.
                HostEngine.Debug.LogError($"A sound stream stopped: {failure.Message}");
                read = 0;
                rewound = true;
            }

            if (read == 0)
            {
                if (!_loop || rewound || written == 0)
                {
                    Volatile.Write(ref _end, written);
                    break;
                }

                try
                {
                    _decoder.Rewind();
                }
                catch (Exception failure)
                {
                    HostEngine.Debug.LogError($"A sound stream can't start over: {failure.Message}");
                    Volatile.Write(ref _end, written);
                    break;
                }

                rewound = true;
                continue;
            }

            rewound = false;
            written += read;
            room -= read;
            Volatile.Write(ref _written, written);
        }

        return true;
    }
}
