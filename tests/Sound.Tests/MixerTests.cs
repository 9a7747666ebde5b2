/*
 * Plays short, known signals through a mixer and compares the rendered floats with values worked
 * out by hand or by a plain reference calculation. Play returns a voice id, through which later
 * calls change or stop the voice. Each Render moves the voices on by the length of its buffer, so
 * the order and size of the renders are part of each test. Ended voices are reported and released
 * by Update, not by Render. Each test makes its own mixer.
 */
namespace Sound.Tests;

public class MixerTests
{
    private const int Rate = 48000;

    /// <summary>
    /// The output is interleaved stereo, so a frame takes two floats.
    /// </summary>
    private static float[] Render(Mixer mixer, int frames)
    {
        var output = new float[frames * 2];
        mixer.Render(output);
        return output;
    }

    private static float[] Left(float[] output) => [.. output.Where((_, index) => index % 2 == 0)];

    [Fact]
    public void Gain_scales_the_level_and_rate_shortens_the_sound()
    {
        var source = new MemorySource(Tones.Level(0.8f, Rate / 10), 1, Rate);
        // Each case lists gain, rate, expected level and expected length. The source has 4800
        // frames, so rate 2 leaves 2400 and rate 0.5 gives 9600, which still fits in the 12000
        // rendered.
        foreach (var (gain, rate, level, frames) in new[] { (1f, 1f, 0.8f, 4800), (0.5f, 1f, 0.4f, 4800), (1f, 2f, 0.8f, 2400), (1f, 0.5f, 0.8f, 9600) })
        {
            var mixer = new Mixer(Rate);
            mixer.Play(source, gain, rate);
            var left = Left(Render(mixer, 12000));

            Near.Equal(level, left[100], 1e-5f);
            Assert.InRange(left.Count(sample => sample != 0), frames - 1, frames + 1);
        }
    }

    [Fact]
    public void A_gain_that_is_no_finite_number_is_silent_and_leaves_the_rest_of_the_mix_whole()
    {
        foreach (var wrong in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
        {
            var mixer = new Mixer(Rate);
            mixer.Play(new MemorySource(Tones.Level(0.25f, 4800), 1, Rate));
            mixer.Play(new MemorySource(Tones.Level(0.5f, 4800), 1, Rate), wrong);
            var changed = mixer.Play(new MemorySource(Tones.Level(0.5f, 4800), 1, Rate));
            mixer.SetGain(changed, wrong);
            mixer.MasterGain = 1;

            // The changed voice glides to silence over the first block.
            Assert.All(Render(mixer, 1200), sample => Assert.True(float.IsFinite(sample)));
            // Only the first voice is left, at 0.25. Frames 1200 to 1439 are read here, well
            // inside its 4800.
            Near.Equal(0.25f, Left(Render(mixer, 240))[200], 1e-5f);
            mixer.MasterGain = wrong;
            Assert.Equal(0, Left(Render(mixer, 240))[200]);
        }
    }

    /// <summary>
    /// The lengths follow from 4800 source frames: rate 16 ends after 300, rate 1/16 lasts 76800,
    /// and NaN counts as rate 1.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 4800)]
    [InlineData(float.PositiveInfinity, 300)]
    [InlineData(float.NegativeInfinity, 4800 * 16)]
    [InlineData(-2f, 4800 * 16)]
    public void A_rate_out_of_range_plays_at_the_nearest_rate_and_one_that_is_no_number_at_the_normal_rate(float wrong, int frames)
    {
        // A bad rate can come in through Play or through SetRate, and both must treat it alike.
        foreach (var changedLater in new[] { false, true })
        {
            var mixer = new Mixer(Rate);
            mixer.Play(new MemorySource(Tones.Level(0.25f, 4800), 1, Rate));
            var voice = mixer.Play(new MemorySource(Tones.Level(0.5f, 4800), 1, Rate), 1, changedLater ? 1 : wrong);
            if (changedLater)
                mixer.SetRate(voice, wrong);
            var left = Left(Render(mixer, 4800 * 17));

            Assert.All(left, sample => Assert.True(float.IsFinite(sample)));
            // The first voice alone gives 0.25, below the threshold, so the count covers just the
            // frames in which the second voice sounds.
            Assert.InRange(left.Count(sample => sample > 0.4f), frames - 1, frames + 1);
        }
    }

    [Fact]
    public void Mono_sounds_in_both_ears_and_stereo_keeps_its_sides()
    {
        var mixer = new Mixer(Rate);
        mixer.Play(new MemorySource(Tones.Level(0.25f, 100), 1, Rate));
        mixer.Play(new MemorySource([.. Enumerable.Range(0, 200).Select(index => index % 2 == 0 ? 0.5f : -0.5f)], 2, Rate));

        var output = Render(mixer, 50);

        // Frame 10 sits at indexes 20 and 21: left is 0.25 + 0.5, right is 0.25 - 0.5.
        Assert.Equal([0.75f, 0.25f - 0.5f], output[20..22]);
    }

    [Fact]
    public void A_sound_of_another_rate_is_resampled_between_its_frames()
    {
        var mixer = new Mixer(Rate);
        mixer.Play(new MemorySource([0, 1, 0, 1], 1, Rate / 2));

        // The source has half the mixer's rate, so the position moves by 0.5 a frame, and every
        // second output frame is the mean of two neighbours.
        Assert.Equal([0, 0.5f, 1, 0.5f, 0, 0.5f], Left(Render(mixer, 6)));
    }

    [Theory]
    [InlineData(1, 44100, 0.75f, false)]
    [InlineData(2, 44100, 1.3f, false)]
    [InlineData(2, 22050, 0.51f, true)]
    [InlineData(1, 48000, 1f, true)]
    public void Every_frame_is_the_interpolation_between_its_two_neighbours_up_to_the_end_and_across_a_loop(
        int channels, int sourceRate, float rate, bool loop)
    {
        // A ramp of odd length with its sides apart, so that a frame read from the wrong place, side or round shows.
        const int Frames = 997;
        var samples = new float[Frames * channels];
        for (var frame = 0; frame < Frames; frame++)
        {
            for (var side = 0; side < channels; side++)
                samples[(frame * channels) + side] = ((frame * 7) % 101 / 100f) - (side * 0.25f);
        }

        var mixer = new Mixer(Rate);
        mixer.Play(new MemorySource(samples, channels, sourceRate), gain: 0.5f, rate: rate, loop: loop);
        var output = new List<float>();
        // Rendering in eight blocks also checks that the position carries over from one block to
        // the next.
        for (var block = 0; block < 8; block++)
            output.AddRange(Render(mixer, 512));

        // The step is in source frames per output frame: 44100 / 48000 * 0.75 is about 0.689.
        var (step, position) = ((double)sourceRate / Rate * rate, 0.0);
        for (var frame = 0; frame < output.Count / 2; frame++, position += step)
        {
            if (loop && position >= Frames)
                position -= Frames * Math.Floor(position / Frames);
            var whole = (long)position;
            if (whole >= Frames)
            {
                Assert.Equal(0, output[frame * 2]);
                continue;
            }

            // The last frame has no right neighbour. A loop blends it with frame 0, while a single
            // play holds it, so position 996.5 gives frame 996 unchanged.
            var next = whole + 1 >= Frames ? (loop ? 0 : whole) : whole + 1;
            for (var side = 0; side < 2; side++)
            {
                // For a mono source the index stays 0 on both sides, so both ears expect the same
                // sample.
                var from = samples[(whole * channels) + Math.Min(side, channels - 1)];
                var to = samples[(next * channels) + Math.Min(side, channels - 1)];
                Assert.Equal(0.5f * (from + ((to - from) * (float)(position - whole))), output[(frame * 2) + side], 1e-5f);
            }
        }
    }

    [Fact]
    public void A_stream_reads_each_frame_from_its_place_in_the_window_as_the_window_goes_round()
    {
        // A stereo ramp ten times as long as the window, fed a block at a time, read a little faster than it was made.
        const int Frames = 2560;
        var ramp = new float[Frames * 2];
        for (var frame = 0; frame < Frames; frame++)
            (ramp[frame * 2], ramp[(frame * 2) + 1]) = (frame / (float)Frames, -frame / (float)Frames);
        var stream = new StreamSource(new RampDecoder(ramp), loop: false, windowSeconds: 256.0 / Rate);
        var mixer = new Mixer(Rate);
        mixer.Play(stream, rate: 1.25f);

        var output = new List<float>();
        // Each block uses up 64 * 1.25 = 80 source frames, so 30 blocks read 2400 of the 2560 and
        // pass the window's end several times. Fill comes before each Render so that those frames
        // are there to read.
        for (var block = 0; block < 30; block++)
        {
            stream.Fill();
            output.AddRange(Render(mixer, 64));
        }

        Assert.True(output.Count(sample => sample != 0) > 3000, "The stream fell silent before its end.");
        for (var frame = 1; frame < output.Count / 2; frame++)
        {
            // On a straight ramp the interpolated value equals position / Frames, so a frame from
            // the wrong place in the window shows as a wrong level.
            var position = frame * 1.25;
            if (position + 1 >= Frames)
                break;
            Assert.Equal((float)(position / Frames), output[frame * 2], 1e-5f);
            Assert.Equal((float)(-position / Frames), output[(frame * 2) + 1], 1e-5f);
        }
    }

    private sealed class RampDecoder(float[] samples) : IFrameDecoder
    {
        private int _at;

        public int Channels => 2;

        public int SampleRate => Rate;

        /// <summary>
        /// Returns the number of floats copied, not frames: less than asked for near the end, and 0
        /// once the ramp is used up.
        /// </summary>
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

    [Fact]
    public void A_looping_voice_goes_round_until_stopped_and_then_ends_on_the_main_thread()
    {
        var mixer = new Mixer(Rate);
        var ended = new List<int>();
        mixer.VoiceEnded += ended.Add;
        var voice = mixer.Play(new MemorySource(Tones.Level(0.5f, 100), 1, Rate), loop: true);

        // 1000 frames are ten rounds of the 100-frame sound, and a gap at any seam would show as a
        // value other than 0.5.
        Assert.All(Left(Render(mixer, 1000)), sample => Assert.Equal(0.5f, sample));
        mixer.Stop(voice);
        Assert.All(Render(mixer, 100), sample => Assert.Equal(0, sample));
        // The voice is already silent but counts as playing until Update, which raises VoiceEnded
        // and lets the id go.
        Assert.True(mixer.IsPlaying(voice));

        mixer.Update();
        Assert.Equal([voice], ended);
        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public void A_stop_with_a_fade_falls_to_silence_over_its_length()
    {
        var mixer = new Mixer(Rate);
        var voice = mixer.Play(new MemorySource(Tones.Level(1, Rate), 1, Rate));
        mixer.Stop(voice, 0.01f);

        var left = Left(Render(mixer, 1000));

        Assert.Equal(1, left[0], 1e-3f);
        // The fade lasts 0.01 * 48000 = 480 frames, so half the level is left at frame 240 and
        // nothing from 480 on.
        Assert.Equal(0.5f, left[240], 1e-2f);
        Assert.All(left[480..], sample => Assert.Equal(0, sample));
    }

    [Fact]
    public void A_gain_change_glides_over_one_block_and_the_master_gain_scales_the_mix()
    {
        var mixer = new Mixer(Rate);
        var voice = mixer.Play(new MemorySource(Tones.Level(1, Rate), 1, Rate));
        Render(mixer, 10);
        mixer.SetGain(voice, 0);

        var glide = Left(Render(mixer, 100));
        Assert.True(glide[0] > 0.9f && glide[99] < 0.05f);

        mixer.SetGain(voice, 1);
        mixer.MasterGain = 0.25f;
        // This block takes up the glides of both gains, so that the next one can be checked at the
        // steady level of 1 * 0.25.
        Render(mixer, 100);
        Assert.All(Left(Render(mixer, 10)), sample => Assert.Equal(0.25f, sample, 1e-5f));
    }

    [Fact]
    public void Voices_run_out_and_ids_of_ended_voices_are_not_reused()
    {
        var mixer = new Mixer(Rate);
        var source = new MemorySource(Tones.Level(0.01f, 10), 1, Rate);
        // ToList matters: without it, each pass over the sequence would play the sounds again.
        var voices = Enumerable.Range(0, Mixer.MaxVoices).Select(_ => mixer.Play(source)).ToList();

        // With every voice taken, Play returns 0, which is therefore never a valid id.
        Assert.Equal(0, mixer.Play(source));
        Assert.DoesNotContain(0, voices);
        // 20 frames outlast the 10-frame sounds, and Update then frees their places for the next
        // Play.
        Render(mixer, 20);
        mixer.Update();

        var again = mixer.Play(source);
        Assert.NotEqual(0, again);
        Assert.DoesNotContain(again, voices);
        Assert.False(mixer.IsPlaying(voices[0]));
    }

    [Fact]
    public void Rendering_allocates_nothing_with_every_voice_busy()
    {
        var mixer = new Mixer(Rate);
        var source = new MemorySource(Tones.Sine(440, 1), 1, Rate);
        for (var voice = 0; voice < Mixer.MaxVoices; voice++)
            mixer.SetRate(mixer.Play(source, 0.1f, 1 + (voice / 100f), loop: true), 1.5f);
        var output = new float[1024 * 2];
        // One render before the count starts keeps first-use allocations out of it. The buffer is
        // shared for the same reason, as the Render helper makes a new array at each call.
        mixer.Render(output);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var block = 0; block < 100; block++)
            mixer.Render(output);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
