#define TESSEL_PROFILING

using HostEngine.Profiling;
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
        Sample();

        recorder.enabled = true;
        recorder.FilterToCurrentThread();
        Sample();
        Sample();
        sampler.End();
        var other = new Thread(Sample);
        other.Start();
        other.Join();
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
}
