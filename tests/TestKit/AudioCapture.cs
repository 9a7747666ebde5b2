using HostEngine;

namespace TestKit;

/// <summary>A sound card that plays nothing and renders when asked, so that a test can look at the frames.</summary>
public sealed class AudioCapture(int sampleRate = 48000) : IAudioDevice
{
    private AudioRender? _render;

    public int SampleRate { get; } = sampleRate;

    public int Channels => 2;

    public bool IsStarted => _render is not null;

    public bool Start(AudioRender render, out string reason)
    {
        _render = render;
        reason = "";
        return true;
    }

    public void Stop() => _render = null;

    /// <summary>The next frames, interleaved left and right.</summary>
    public float[] Render(int frames)
    {
        var buffer = new float[frames * Channels];
        (_render ?? throw new InvalidOperationException("Nothing renders to the sound card."))(buffer);
        return buffer;
    }

    /// <summary>The next frames' left channel.</summary>
    public float[] RenderLeft(int frames)
    {
        var both = Render(frames);
        return [.. Enumerable.Range(0, frames).Select(frame => both[frame * 2])];
    }

    /// <summary>Frames rendered until the mix has been silent for a block, at most <paramref name="limit"/>.</summary>
    public int FramesUntilSilent(int limit, int block = 480)
    {
        for (var done = 0; done < limit; done += block)
        {
            if (Render(block).All(sample => sample == 0))
                return done;
        }

        return limit;
    }
}
