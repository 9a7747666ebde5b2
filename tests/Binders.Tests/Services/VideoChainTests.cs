/*
 * Plays a short generated video through helper slots that find the player by its node's name. The
 * constructor encodes the clip into the built-in resources and places the player in the scene.
 * Each test then chains calls without a step between them, so they meet a clip that is still being
 * prepared, and steps the engine until the player answers. The clip callbacks are collected to
 * show which request was reported.
 */
using HostEngine;

namespace Binders.Tests.Services;

/// <summary>
/// The video entries of the scripts' helper, chained as a game calls them before a clip is ready: a clip set again after a
/// name that found none, and a pause that comes while the clip is still being prepared.
/// </summary>
public sealed class VideoChainTests : IDisposable
{
    private const string Helper = "ILBridge_OtherHelper_";

    private readonly SlotFixture _slots = new();
    private readonly List<string> _heard = [];
    private readonly VideoPlayer _player;

    public VideoChainTests()
    {
        var folder = Directory.CreateDirectory(Path.Join(_slots.Engine.Folders.BuiltInResources, "video")).FullName;
        // Two seconds of plain red at ten frames a second. The tests need ffmpeg on the machine,
        // and a failed encoding stops them here.
        using var encoder = System.Diagnostics.Process.Start("ffmpeg", [
            "-v", "error", "-y", "-f", "lavfi", "-i", "color=c=red:s=16x8:r=10:d=2", "-c:v", "mpeg4", Path.Join(folder, "intro.mp4")])!;
        encoder.WaitForExit();
        Assert.Equal(0, encoder.ExitCode);
        // The slots look the player up by this node name.
        _player = new SceneNode("screen").AddComponent<VideoPlayer>();
    }

    public void Dispose() => _slots.Dispose();

    [Theory]
    [InlineData("missing", false)]
    [InlineData("missing", true)]
    [InlineData("intro", false)]
    public void A_clip_set_again_in_the_same_frame_is_the_one_prepared_and_played(string first, bool stopBetween)
    {
        SetClip(first);
        if (stopBetween)
            _slots.Call(Helper + "Fun2", "screen");
        SetClip("intro");
        _slots.Call(Helper + "Fun0", "screen");
        // The frame number stays below 0 until a first frame is shown, so this waits for real
        // playback.
        Wait.Until(() => _player.frame >= 0, () => _slots.Engine.Step(0.1f));

        // The first request must report nothing, whether its clip was missing or was the same one;
        // only the later request is heard.
        Assert.Equal(["intro True"], _heard);
        Assert.True(_player.isPlaying);
        Assert.Empty(_slots.Engine.Errors);
    }

    [Theory]
    [InlineData("Fun1")]
    [InlineData("Fun2")]
    public void A_pause_or_a_stop_while_the_clip_is_prepared_holds_once_it_is_ready(string halt)
    {
        SetClip("intro");
        _slots.Call(Helper + "Fun0", "screen");
        _slots.Call(Helper + halt, "screen");
        // A stopped player may never become prepared, so for Fun2 the wait ends at once and only
        // the frames below pass.
        Wait.Until(() => _player.isPrepared || _heard.Count > 0 || halt == "Fun2", () => _slots.Engine.Step(0.1f));
        _slots.Engine.StepFrames(5, 0.1f);

        Assert.False(_player.isPlaying && !_player.isPaused, "it plays on");
        Assert.Equal(0, _slots.Call<double>(Helper + "GetVideoPlayerTime", "screen"));
        // No frame was shown and the time stayed at 0, so the halt held; playing again must still
        // work from there.
        Assert.Equal(-1, _player.frame);
        _slots.Call(Helper + "Fun0", "screen");
        Wait.Until(() => _player.frame >= 0, () => _slots.Engine.Step(0.1f));
        Assert.True(_slots.Call<double>(Helper + "GetVideoPlayerTime", "screen") > 0);
    }

    private void SetClip(string name) =>
        _slots.Call(Helper + "SetVideoPlayerClip", "screen", name, (Action<bool>)(ok => _heard.Add($"{name} {ok}")), null);
}
