/*
 * Tests samplers and recorders on the processor and on the graphics device. Samples are opened and
 * closed by code, by command buffers attached to a camera, or by one of each, and results are read
 * from a Recorder after the frame has been stepped. The processor tests advance the fixture's
 * clock by hand, so their times are exact, whereas device times are only required to be positive.
 * The define has to stand before the first using directive, as C# requires.
 */
#define TESSEL_PROFILING

using HostEngine;
using HostEngine.Profiling;
using HostEngine.Rendering;
using TestKit;

namespace Rendering.Tests;

public sealed class ProfilingTests
{
    [Fact]
    public void A_recorder_shows_the_samples_of_the_last_frame_from_the_threads_it_listens_to()
    {
        using var engine = new EngineFixture();
        var sampler = CustomSampler.Create("Work");
        var recorder = Recorder.Get("Work");
        // This sample precedes enabling the recorder, so it must not appear in the count.
        Sample();

        recorder.enabled = true;
        recorder.FilterToCurrentThread();
        Sample();
        Sample();
        // An End without a matching Begin adds no block, and the filter leaves out the other
        // thread's sample below.
        sampler.End();
        var other = new Thread(Sample);
        other.Start();
        other.Join();
        // Counts belong to the last completed frame, so nothing shows before Step. Then the two
        // samples of 3 ms give 6,000,000 ns, and another step without samples brings the count
        // back to 0.
        Assert.Equal(0, recorder.sampleBlockCount);

        engine.Step();
        Assert.Equal((2, 6_000_000L), (recorder.sampleBlockCount, recorder.elapsedNanoseconds));
        engine.Step();
        Assert.Equal(0, recorder.sampleBlockCount);
        Assert.False(Recorder.Get("Other").isValid);

        void Sample()
        {
            sampler.Begin();
            engine.Clock.Advance(0.003);
            sampler.End();
        }
    }

    [Fact]
    public void The_work_of_a_command_buffer_sample_is_timed_on_the_device_and_shown_a_frame_or_more_later()
    {
        using var pixels = new PixelFixture(64, 64);
        var camera = pixels.AddCamera();
        var buffer = new CommandBuffer();
        var quad = SceneNode.CreatePrimitive(PrimitiveType.Quad).GetComponent<MeshFilter>()!.sharedMesh!;
        var material = new Material(Shader.Find("Tessel/Sprite")!);
        buffer.BeginSample("Blits");
        // Each quad is scaled to 64 and centred at 32, covering the whole target. All four draws
        // lie inside one sample, so a frame yields one block, not four.
        for (int pass = 0; pass < 4; pass++)
            buffer.DrawMesh(quad, Matrix4x4.TRS(new Vector3(32, 32, 0), Quaternion.identity, Vector3.one * 64), material);
        buffer.EndSample("Blits");
        camera.AddCommandBuffer(CameraEvent.AfterEverything, buffer);
        var recorder = Recorder.Get("Blits");

        pixels.Step();
        Assert.Equal((0, 0L), (recorder.gpuSampleBlockCount, recorder.gpuElapsedNanoseconds));

        recorder.enabled = true;
        var seen = new List<(int Count, long Elapsed)>();
        // Device timings arrive some frames after the work was submitted, so the loop steps and
        // collects until five blocks have been seen.
        Wait.Until(
            () => seen.Sum(frame => frame.Count) >= 5,
            () =>
            {
                pixels.Step();
                seen.Add((recorder.gpuSampleBlockCount, recorder.gpuElapsedNanoseconds));
            });

        // With one sample per frame, the blocks cannot outnumber the frames stepped.
        Assert.InRange(seen.Sum(frame => frame.Count), 5, seen.Count);
        Assert.All(seen.Where(frame => frame.Count > 0), frame => Assert.True(frame.Elapsed > 0, string.Join(", ", seen)));
        Assert.Equal(1, recorder.sampleBlockCount);

        recorder.enabled = false;
        // Once the recorder is disabled, a result from an earlier frame must not show up either.
        pixels.Step();
        Assert.Equal((0, 0L), (recorder.gpuSampleBlockCount, recorder.gpuElapsedNanoseconds));
    }

    [Fact]
    public void A_sample_begun_by_a_command_buffer_and_ended_by_code_times_nothing_on_the_device_nor_lends_its_start_to_a_later_sample()
    {
        using var pixels = new PixelFixture(64, 64);
        var camera = pixels.AddCamera();
        var sampler = CustomSampler.Create("Mixed");
        var recorder = Recorder.Get("Mixed");
        recorder.enabled = true;
        var begins = new CommandBuffer();
        begins.BeginSample(sampler);
        camera.AddCommandBuffer(CameraEvent.AfterEverything, begins);
        // The buffer is attached for this one step only, so it begins the sample once on the
        // device; code then ends it.
        pixels.Step();
        camera.RemoveCommandBuffer(CameraEvent.AfterEverything, begins);
        sampler.End();

        sampler.Begin();
        var ends = new CommandBuffer();
        // Now code begins and the buffer ends. Had the start from the earlier buffer been kept,
        // this end would pair with it and report a block.
        ends.EndSample(sampler);
        camera.AddCommandBuffer(CameraEvent.AfterEverything, ends);
        pixels.Step();
        camera.RemoveCommandBuffer(CameraEvent.AfterEverything, ends);
        var seen = new List<int> { recorder.gpuSampleBlockCount };
        // Since device results come late, five more frames are watched before the zeros count as
        // proof.
        for (int frame = 0; frame < 5; frame++)
        {
            pixels.Step();
            seen.Add(recorder.gpuSampleBlockCount);
        }

        Assert.All(seen, count => Assert.Equal(0, count));
    }

    // What game code made and enabled in one run: the next run starts with no samplers, and the old ones record no more.
    [Fact]
    public void The_next_run_starts_with_no_samplers_and_the_old_ones_record_nothing()
    {
        using var engine = new EngineFixture();
        var old = CustomSampler.Create("Work");
        var oldRecorder = Recorder.Get("Work");
        oldRecorder.enabled = true;

        engine.Runtime.BeginNewRun();
        Assert.Equal(0, Sampler.GetNames(null));
        Assert.False(Recorder.Get("Work").isValid);
        Assert.False(oldRecorder.enabled);

        var sampler = CustomSampler.Create("Work");
        Assert.NotSame(old, sampler);
        Assert.False(Recorder.Get("Work").enabled);
        Recorder.Get("Work").enabled = true;
        // The old sample encloses the new one and both span the 2 ms, yet only the new sampler's
        // recorder may count it.
        old.Begin();
        sampler.Begin();
        engine.Clock.Advance(0.002);
        sampler.End();
        old.End();
        engine.Step();
        Assert.Equal((1, 2_000_000L), (Recorder.Get("Work").sampleBlockCount, Recorder.Get("Work").elapsedNanoseconds));
        Assert.Equal(0, oldRecorder.sampleBlockCount);
    }
}
