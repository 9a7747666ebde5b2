using HostSound;

namespace Benchmarks;

/// <summary>
/// A second of 32 voices mixed in device-sized blocks, against the second that they sound: held sounds at other rates
/// and gains, looping ones, and streams fed from memory.
/// </summary>
internal sealed class MixerBenchmark : IBenchmark
{
    private const int Rate = 48000;
    private const int Voices = 32;
    private const int Block = 512;
    private const int Rounds = 31;

    public string Name => "mixer";

    public void Run()
    {
        var mixer = new Mixer(Rate);
        var tone = Tone(44100, 3);
        for (var voice = 0; voice < Voices; voice++)
        {
            SampleSource source = voice % 4 == 3
                ? new StreamSource(new ToneDecoder(tone, 2, 44100), loop: true, windowSeconds: 4)
                : new MemorySource(tone, 2, 44100);
            if (source is StreamSource stream)
                StreamFeeder.Shared.Add(stream);
            mixer.Play(source, gain: 1f / Voices, rate: 0.75f + (voice / 64f), loop: true);
        }

        var output = new float[Block * Mixer.OutputChannels];
        Action second = () =>
        {
            for (var frames = 0; frames < Rate; frames += Block)
                mixer.Render(output);
        };

        second();
        var times = new double[Rounds];
        var allocated = new long[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            // A round mixes a second of sound in a few milliseconds, far faster than the feeder tops streams up. It catches up
            // between rounds, and a window of four seconds outlasts a round, so that no stream runs dry and falls silent.
            Thread.Sleep(100);
            var before = GC.GetAllocatedBytesForCurrentThread();
            times[round] = Measure.Seconds(second);
            allocated[round] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var median = times.Order().ElementAt(Rounds / 2);
        Measure.Report(Name, median, limit: 0.02,
            $"ours={Measure.Duration(median)} reference=1s of sound allocated={allocated.Order().ElementAt(Rounds / 2)} B/s");
        mixer.StopAll();
        mixer.Render(output);
        mixer.Update();
    }

    private static float[] Tone(int rate, int seconds)
    {
        var samples = new float[rate * seconds * 2];
        for (var frame = 0; frame < rate * seconds; frame++)
            samples[frame * 2] = samples[(frame * 2) + 1] = MathF.Sin(2 * MathF.PI * 440 * frame / rate);
        return samples;
    }

    /// <summary>A stream that decodes from memory, so that the feeder's pace is what the mixer meets.</summary>
    private sealed class ToneDecoder(float[] samples, int channels, int rate) : IFrameDecoder
    {
        private int _at;

        public int Channels => channels;

        public int SampleRate => rate;

        public int Read(Span<float> interleaved)
        {
            var count = Math.Min(interleaved.Length, samples.Length - _at);
            samples.AsSpan(_at, count).CopyTo(interleaved);
            _at += count;
            return count;
        }

        public void Rewind() => _at = 0;

        public void Dispose()
        {
        }
    }
}
