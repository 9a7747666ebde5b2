/*
 * Checks which frame a four-frame clip shows as time passes, first by calling Advance directly and
 * then through the engine clock. The constructor builds the clip shared by a test's steps, with an
 * interval of 0.125 seconds. Direct calls pass one interval at a time, so one recorded digit
 * stands for one interval.
 */
using HostEngine;

namespace UiKit.Tests.Display;

public sealed class MovieClipTests : IDisposable
{
    private const float Interval = 0.125f;

    private readonly EngineFixture _engine = new();
    private readonly MovieClip _clip;

    public MovieClipTests() => _clip = new MovieClip
    {
        interval = Interval,
        frames = [.. Enumerable.Range(0, 4).Select(_ => new MovieClip.Frame { texture = Make.Picture("w") })],
    };

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// An end of -1 plays to the last frame and zero times plays on without end. In the third row
    /// frames 1 to 2 play twice from 1, giving 2, 1, 2, and the end mark comes one interval later.
    /// A start above the end plays backward, and a swinging round returns to its start.
    /// </summary>
    [Theory]
    [InlineData(false, 0, -1, 0, -1, "123012301")]
    [InlineData(true, 0, -1, 0, -1, "123210123")]
    [InlineData(false, 1, 2, 2, -1, "212!22222")]
    [InlineData(false, 3, 1, 1, 0, "21!000000")]
    [InlineData(true, 0, 2, 1, -1, "121!00000")]
    public void Frames_follow_the_play_settings(bool swing, int start, int end, int times, int endAt, string expected)
    {
        var seen = "";
        _clip.swing = swing;
        _clip.SetPlaySettings(start, end, times, endAt);
        // The handler runs inside Advance, so its mark lands before the digit of the frame the
        // clip comes to rest on.
        _clip.onPlayEnd.Add(() => seen += "!");

        while (seen.Length < expected.Length)
        {
            _clip.Advance(Interval);
            seen += _clip.frame;
        }

        Assert.Equal(expected, seen);
        Assert.Same(_clip.frames![_clip.frame]!.texture, _clip.texture);
    }

    /// <summary>
    /// Frame 1 lasts two intervals through its own delay. Frame 0 lasts three when the clip comes
    /// round again, one of its own plus two of repeat delay, but only one at the first start.
    /// </summary>
    [Fact]
    public void Delays_hold_a_frame_and_the_start_of_each_later_round()
    {
        (_clip.frames![1]!.addDelay, _clip.repeatDelay) = (Interval, 2 * Interval);

        // The sequence is lazy and moves the clip as it is read, so it must be enumerated just
        // once.
        var seen = Enumerable.Range(0, 8).Select(_ =>
        {
            _clip.Advance(Interval);
            return _clip.frame;
        });

        Assert.Equal("11230001", string.Concat(seen));
    }

    [Theory]
    [InlineData(true, true, 1, false, 2)]
    [InlineData(false, true, 1, false, 0)]
    [InlineData(true, false, 1, false, 0)]
    [InlineData(true, true, 0, false, 0)]
    [InlineData(true, true, 0, true, 2)]
    public void The_clock_drives_a_playing_clip_on_the_stage(
        bool isOnStage, bool playing, float engineScale, bool ignoresIt, int expected)
    {
        (_clip.playing, _clip.timeScale, _clip.ignoreEngineTimeScale, Time.timeScale) = (playing, 2, ignoresIt, engineScale);
        Stage.inst.AddChild(_clip);
        if (!isOnStage)
            _clip.RemoveFromParent();

        // At double speed 0.16 seconds count as 0.32, and 0.32 / 0.125 is 2.56 intervals, which
        // leaves the clip on frame 2 with room for uneven steps.
        _engine.Run(0.16f);

        Assert.Equal(expected, _clip.frame);
    }
}
