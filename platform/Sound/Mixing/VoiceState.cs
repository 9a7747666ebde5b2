using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace HostSound;

/// <summary>One voice as the mixing thread keeps it: where it is in its source, how fast and how loud it goes.</summary>
internal struct VoiceState
{
    public SampleSource? Source;
    public int Generation;
    public float Rate;
    public float TargetGain;

    private readonly bool _loop;
    private double _position;
    private float _gain;
    private int _fadeLeft;
    private int _fadeLength;
    private bool _stopping;
    private FadeCurve _curve;

    public VoiceState(in MixerCommand start)
    {
        Source = start.Source;
        Generation = start.Generation;
        Rate = start.Rate;
        TargetGain = start.Gain;
        _gain = start.Gain;
        _loop = start.Loop;
    }

    public void BeginStop(int fadeFrames, FadeCurve curve)
    {
        if (_stopping && _fadeLeft <= fadeFrames)
            return;

        _stopping = true;
        _curve = curve;
        _fadeLeft = fadeFrames;
        _fadeLength = fadeFrames;
    }

    /// <summary>Adds this voice to <paramref name="output"/>; false once it has ended.</summary>
    public bool Mix(Span<float> output, int outputRate, float masterGain)
    {
        var source = Source!;
        if (_stopping && _fadeLeft <= 0)
            return false;

        var samples = source.Samples;
        var channels = source.Channels;
        var capacity = source.Capacity;
        var end = source.End;
        var available = Math.Min(source.Available, end);
        var step = (double)source.SampleRate / outputRate * Rate;
        var frames = output.Length / Mixer.OutputChannels;

        // The gain moves to its target over the block, so that a change never clicks.
        var gain = _gain;
        var gainStep = frames > 0 ? (TargetGain - gain) / frames : 0;
        var right = channels > 1 ? 1 : 0;
        var wraps = source.LoopsItself;
        var position = _position;

        for (var frame = 0; frame < frames; frame++)
        {
            // Most frames of a block lie well inside what may be read: they are mixed in one plain run first.
            if (!_stopping)
            {
                frame += MixRun(output, frame, frames, masterGain, ref position, ref gain, gainStep, step, available, end);
                if (frame >= frames)
                    break;
            }

            var whole = (long)position;
            if (_loop && end > 0 && whole >= end)
            {
                position -= end * Math.Floor(position / end);
                whole = (long)position;
            }

            if (whole >= end)
            {
                _position = position;
                return false;
            }

            var next = whole + 1;
            if (next >= end)
                next = _loop ? 0 : whole;
            else if (next >= available)
                break;

            // A stream that has not yet been fed far enough waits silently.
            if (whole >= available)
                break;

            var fraction = (float)(position - whole);

            // A held sound's frames lie in order from 0; only a stream's window wraps round.
            var at = (int)(wraps ? whole % capacity : whole) * channels;
            var after = (int)(wraps ? next % capacity : next) * channels;
            var first = samples[at] + ((samples[after] - samples[at]) * fraction);
            var second = samples[at + right] + ((samples[after + right] - samples[at + right]) * fraction);

            var level = gain * masterGain;
            if (_stopping)
            {
                if (_fadeLeft <= 0)
                {
                    _position = position;
                    return false;
                }

                var left01 = (float)_fadeLeft / _fadeLength;
                level *= _curve switch
                {
                    FadeCurve.Exponential => left01 * left01,
                    FadeCurve.Logarithmic => MathF.Sqrt(left01),
                    _ => left01,
                };
                _fadeLeft--;
            }

            output[frame * 2] += first * level;
            output[(frame * 2) + 1] += second * level;
            gain += gainStep;
            position += step;
        }

        _gain = TargetGain;
        _position = position;
        source.Consumed((long)position);
        return !_stopping || _fadeLeft > 0;
    }

    /// <summary>
    /// Mixes the frames from <paramref name="frame"/> on whose two neighbours lie before the end, before what is available
    /// and, for a window that wraps, before its edge: each as the frame loop would, without its tests. Answers how many.
    /// </summary>
    private readonly int MixRun(
        Span<float> output, int frame, int frames, float masterGain, ref double position, ref float gain, float gainStep,
        double step, long available, long end)
    {
        var source = Source!;
        var whole = (long)position;
        var limit = Math.Min(available, end);
        if (whole < 0 || whole + 2 >= limit)
            return 0;

        var capacity = source.Capacity;
        var first = source.LoopsItself ? whole - (whole % capacity) : 0;
        limit = Math.Min(limit, first + capacity);
        // The last frame read lies at least a whole frame before the limit, clear of any rounding.
        var room = Math.Floor((limit - 2 - position) / step);
        if (!(room >= 1))
            return 0;

        var run = (int)Math.Min(room, frames - frame);
        var channels = source.Channels;
        var right = channels > 1 ? 1 : 0;
        ref var samples = ref MemoryMarshal.GetArrayDataReference(source.Samples);
        ref var mixed = ref Unsafe.Add(ref MemoryMarshal.GetReference(output), frame * 2);
        var (at, level) = (position, gain);
        for (var done = 0; done < run; done++)
        {
            var near = (long)at;
            var fraction = (float)(at - near);
            var index = (int)(near - first) * channels;
            var left = Unsafe.Add(ref samples, index);
            var leftAfter = Unsafe.Add(ref samples, index + channels);
            var other = Unsafe.Add(ref samples, index + right);
            var otherAfter = Unsafe.Add(ref samples, index + channels + right);
            var scale = level * masterGain;
            Unsafe.Add(ref mixed, done * 2) += (left + ((leftAfter - left) * fraction)) * scale;
            Unsafe.Add(ref mixed, (done * 2) + 1) += (other + ((otherAfter - other) * fraction)) * scale;
            level += gainStep;
            at += step;
        }

        (position, gain) = (at, level);
        return run;
    }
}
