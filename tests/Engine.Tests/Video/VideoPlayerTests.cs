/*
 * Plays tiny clips through VideoPlayer and checks its events, frames and pictures. MakeClip
 * encodes plain colours with the ffmpeg program into the built-in resources, Player hangs a
 * component on the engine and notes its events in _events, and the tests step until a condition
 * holds. Step(0) lets decoding catch up without moving game time, and steps of 0.1 match one
 * picture at 10 per second.
 */
using HostEngine;
using HostEngine.Video;

namespace Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly List<string> _events = [];

    public VideoPlayerTests() => Directory.CreateDirectory(Path.Join(Resources, "video"));

    private string Resources => _engine.Folders.BuiltInResources;

    public void Dispose()
    {
        // The folder is static; left set, it would hide the decoder from later tests.
        VideoTools.Folder = null;
        _engine.Dispose();
    }

    [Fact]
    public void A_clip_is_prepared_shown_frame_by_frame_into_its_target_and_ends_once()
    {
        // At 10 pictures a second this is red for frames 0 to 2 and blue for 3 and 4, which is why
        // blue is awaited at 3 and the last frame is 4.
        MakeClip("intro.mp4", ("red", 0.3), ("blue", 0.2));
        var player = Player(BuiltinResources.Load<VideoClip>("video/intro"));
        player.targetTexture = new RenderTexture(16, 8, 0);

        player.Play();
        Wait.Until(() => player.frame >= 0, () => _engine.Step(0));

        Assert.Equal(["prepared"], _events);
        Assert.Equal((16u, 8u, 10f), (player.width, player.height, player.frameRate));
        // The encoding is lossy, so the colour is held to bounds, not to exact values.
        Assert.True(Picture(player).r > 0.8f && Picture(player).b < 0.2f, $"{Picture(player)} is not red");

        Wait.Until(() => player.frame >= 3, () => _engine.Step(0.1f));
        Assert.True(Picture(player).b > 0.8f && Picture(player).r < 0.2f, $"{Picture(player)} is not blue");

        Wait.Until(() => !player.isPlaying, () => _engine.Step(0.1f));
        // Further steps past the end would show a second end event.
        _engine.StepFrames(5, 0.1f);
        Assert.Equal(["prepared", "end"], _events);
        Assert.Equal(4, player.frame);
    }

    [Fact]
    public void A_looping_clip_starts_again_after_its_end()
    {
        MakeClip("loop.mp4", ("green", 0.2));
        var player = Player(new VideoClip(Path.Join(Resources, "video", "loop.mp4")));
        player.isLooping = true;

        player.Play();
        Wait.Until(() => _events.Count(name => name == "end") == 2, () => _engine.Step(0.1f));

        Assert.True(player.isPlaying);
        Assert.Equal(["prepared", "end", "end"], _events);
    }

    [Fact]
    public void Without_the_decoder_program_the_error_event_says_what_to_install()
    {
        MakeClip("intro.mp4", ("red", 0.1));
        // Points the player at a folder without the programs. MakeClip starts ffmpeg by its bare
        // name and does not look here.
        VideoTools.Folder = _engine.Folder("no-programs");
        var player = Player(new VideoClip(Path.Join(Resources, "video", "intro.mp4")));

        player.Play();
        Wait.Until(() => _events.Count > 0, () => _engine.Step(0));

        Assert.StartsWith("error: Playing video needs the ffmpeg program", Assert.Single(_events));
        Assert.Contains("install ffmpeg", _events[0]);
        Assert.False(player.isPlaying || player.isPrepared);
    }

    [Theory]
    [InlineData("broken.mp4", "not a video at all")]
    [InlineData("empty.mp4", "")]
    public void A_file_that_holds_no_video_raises_the_error_event(string name, string content)
    {
        File.WriteAllText(Path.Join(Resources, "video", name), content);
        var player = Player(new VideoClip(Path.Join(Resources, "video", name)));

        player.Prepare();
        Wait.Until(() => _events.Count > 0, () => _engine.Step(0));

        Assert.StartsWith($"error: The video {Path.Join(Resources, "video", name)} cannot be read", Assert.Single(_events));
    }

    [Fact]
    public void Stopping_before_the_end_raises_nothing_more_and_a_second_play_prepares_again()
    {
        MakeClip("intro.mp4", ("red", 0.5));
        var player = Player(new VideoClip(Path.Join(Resources, "video", "intro.mp4")));
        player.Play();
        Wait.Until(() => player.frame >= 0, () => _engine.Step(0));

        player.Stop();
        // Ten steps of 0.1 s pass the clip's 0.5 s, so an end event would have come if it were
        // still playing.
        _engine.StepFrames(10, 0.1f);
        Assert.Equal(["prepared"], _events);

        player.Play();
        Wait.Until(() => player.frame >= 0, () => _engine.Step(0));
        Assert.Equal(["prepared", "prepared"], _events);
    }

    private static Color Picture(VideoPlayer player) => ((Texture2D)player.texture!).GetPixel(8, 4);

    private VideoPlayer Player(VideoClip? clip)
    {
        var player = _engine.Add<VideoPlayer>("screen");
        player.clip = clip;
        // Heard from before any Play or Prepare, so the list holds the events in the order raised.
        player.prepareCompleted += _ => _events.Add("prepared");
        player.loopPointReached += _ => _events.Add("end");
        player.errorReceived += (_, message) => _events.Add("error: " + message);
        return player;
    }

    private void MakeClip(string name, params (string Color, double Seconds)[] parts)
    {
        List<string> arguments = ["-v", "error", "-y"];
        // Each part is its own generated input; 0.3 s at r=10 makes 3 frames.
        foreach (var (color, seconds) in parts)
            arguments.AddRange(["-f", "lavfi", "-i", $"color=c={color}:s=16x8:r=10:d={seconds}"]);
        // Two parts give [0][1]concat=n=2:v=1, which joins the inputs in the order given.
        var inputs = string.Concat(parts.Select((_, index) => $"[{index}]"));
        arguments.AddRange(["-filter_complex", $"{inputs}concat=n={parts.Length}:v=1", "-c:v", "mpeg4", "-q:v", "1"]);
        arguments.Add(Path.Join(Resources, "video", name));
        using var encoder = System.Diagnostics.Process.Start("ffmpeg", arguments)!;
        // The file is whole only once the encoder has exited, and a non-zero code fails the test
        // here, not later in the player.
        encoder.WaitForExit();
        Assert.Equal(0, encoder.ExitCode);
    }
}
