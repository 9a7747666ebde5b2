/*
 * Covers the static helpers that scripts call: the frame counter overlay, the full-screen movie,
 * the task inspector, local notifications and the null checks. The tests call a helper, step the
 * engine by hand, and look at the objects it left in the scene or at the calls recorded by the
 * desktop SDK. That SDK is created before the engine, because the engine is built with it as its
 * Java runtime.
 */
using Brassfen;
using HostEngine;
using HostEngine.Java;
using HostScript;
using ILBridge;
using Tessel.Sdk;
using UiKit;

namespace Host.Tests.Boot;

public sealed class ScriptHelperTests : IDisposable
{
    private readonly DesktopSdk _sdk = new(new SdkSettings());
    private readonly EngineFixture _engine;

    public ScriptHelperTests() => _engine = new EngineFixture(options => options.With<IJavaRuntime>(_sdk));

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_frame_counter_shows_nothing_until_its_first_interval_has_passed()
    {
        OtherHelper.showIMFPS(true);
        OtherHelper.showIMFPS(true);
        var overlay = IMFPS.instance!;

        _engine.StepFrames(30);
        // After 30 frames there is no text yet; 40 more complete the first interval, and the
        // figure then lies near 60. A tolerance of two either way allows for where the interval
        // falls between frames.
        Assert.Null(overlay.Text);

        _engine.StepFrames(40);
        Assert.InRange(int.Parse(overlay.Text!), 58, 62);
        Assert.NotNull(overlay.onClick);
        // The second call at the top must reuse the overlay, not add another.
        Assert.Single(HostEngine.Object.FindObjectsOfType<IMFPS>());
    }

    /// <summary>
    /// The columns are callback set, seconds held, units dragged, expected calls and expected
    /// movement. Holding for 1.5 s calls back and 0.5 s does not; a drag of 6 moves the counter by
    /// 6 and suppresses the call even though it was held long enough. Without a callback, a drag of
    /// 10 leaves the counter in place.
    /// </summary>
    [Theory]
    [InlineData(true, 1.5f, 0, 1, 0)]
    [InlineData(true, 0.5f, 0, 0, 0)]
    [InlineData(true, 1.5f, 6, 0, 6)]
    [InlineData(false, 1.5f, 10, 0, 0)]
    public void A_long_press_on_the_frame_counter_calls_back_and_a_drag_moves_it_instead(
        bool withCallback, float held, float dragged, int calls, float moved)
    {
        OtherHelper.showIMFPS(true);
        var overlay = IMFPS.instance!;
        var heard = 0;
        overlay.onClick = withCallback ? () => heard++ : null;
        var before = overlay.Position;

        // The counter is drawn three times larger: a unit of its own is three pixels of the screen.
        Pointer(20, 20);
        Input.Feed.MouseDown(0);
        // Each pointer change gets a step of its own, so the overlay sees press, drag and release
        // in separate frames; the middle step carries the holding time.
        _engine.Step();
        Pointer(20 + dragged, 20);
        _engine.Step(held);
        Input.Feed.MouseUp(0);
        _engine.Step();

        Assert.Equal(calls, heard);
        Assert.Equal(before.position + new Vector2(moved, 0), overlay.Position.position);
    }

    [Fact]
    public void A_full_screen_movie_covers_the_screen_until_it_ends_and_one_that_cannot_play_goes_at_once()
    {
        // The movie is made on the spot, so ffmpeg must be on the path: 0.3 s at 10 frames a
        // second gives three small red frames.
        using (var encoder = System.Diagnostics.Process.Start(
            "ffmpeg", ["-v", "error", "-y", "-f", "lavfi", "-i", "color=c=red:s=16x8:r=10:d=0.3", "-c:v", "mpeg4", Path.Join(Application.streamingAssetsPath, "intro.mp4")])!)
        {
            encoder.WaitForExit();
        }

        UILogoHelper.playFullScreenMovie("intro.mp4");
        var movie = HostEngine.Object.FindObjectOfType<FullScreenMovie>()!;
        var cover = movie.cover!;
        // The decoder works in real time while the engine's clock stands still, so the movie
        // cannot run out before its first picture has been seen.
        Wait.Until(() => cover.GetChildAt(1) is GLoader { texture: not null }, () => _engine.Step(0));

        Assert.Same(GRoot.inst, cover.parent);
        Assert.Equal(GRoot.inst.size, cover.size);
        // From here engine time advances, which carries the movie to its end and disposes the
        // cover.
        Wait.Until(() => cover.isDisposed, () => _engine.Step(0.1f));
        UILogoHelper.playFullScreenMovie("missing.mp4");
        // A file that does not exist must remove its component without any engine time passing,
        // and leave a warning.
        Wait.Until(() => HostEngine.Object.FindObjectOfType<FullScreenMovie>() is null, () => _engine.Step(0));
        Assert.Contains(_engine.Warnings, warning => warning.StartsWith("The full-screen movie cannot be played", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_task_inspector_call_adds_an_overlay()
    {
        OtherHelper.showTaskInspector();
        OtherHelper.showTaskInspector();

        Assert.Equal(2, HostEngine.Object.FindObjectsOfType<AssetFS.Utils.TaskInspector>().Length);
    }

    /// <summary>
    /// The plug-in gets repeats after the first showing: a count of 3 gives 2, while 1 and 0 both
    /// give 0, never -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void A_notification_reaches_the_plug_in_with_its_interval_and_one_repeat_fewer_than_its_count(int count, int repeats)
    {
        LocalNotify.NotificationHelper.SetNotification(7, "Gold", "Your mine is full", 90, 0, count);

        // The 90 minutes arrive as milliseconds: 90 × 60 × 1000 = 5400000.
        Assert.Contains($"Notify(7, Gold, Your mine is full, , 0, 5400000, {repeats})", _sdk.Calls);
    }

    /// <summary>
    /// 1500 minutes are one day of 1440 and 60 more, so 1 day, 1 hour and 0 minutes; 59 stays in
    /// minutes.
    /// </summary>
    [Theory]
    [InlineData(1500, 1, 1, 0)]
    [InlineData(59, 0, 0, 59)]
    [InlineData(1440, 1, 0, 0)]
    public void A_notification_delay_in_minutes_splits_into_days_hours_and_minutes(int minutes, int days, int hours, int rest)
    {
        var delay = LocalNotify.NotificationHelper.calculateDelayTime(minutes);

        Assert.Equal((days, hours, rest, 0), (delay.Days, delay.Hours, delay.Minutes, delay.Seconds));
        // Half of 255 is 127.5 and comes out as 7F, which is 127, so the channel is cut down and
        // not rounded up. Alpha is left out.
        Assert.Equal("#FF7F00", Notification.colorToHex(new Color(1, 0.5f, 0, 1)));
    }

    /// <summary>
    /// Takes counter units from the top left and gives screen pixels from the bottom: (20, 20)
    /// becomes x 60 and y 60 below the top edge.
    /// </summary>
    private static void Pointer(float x, float y) => Input.Feed.MoveMouse(new Vector2(x * 3, Screen.height - (y * 3)));

    /// <summary>
    /// Each first value selects an arm of the switch in the test below and must match its text
    /// exactly; the second is the parameter name the exception has to carry.
    /// </summary>
    public static TheoryData<string, string> NullArguments => new()
    {
        { "Attach without a node", "sceneNode" },
        { "Attach without an asset", "asset" },
        { "writeFileMeta without bytes", "bytes" },
        { "writeFileMeta without a file", "destFile" },
        { "setGlitchComponent", "obj" },
        { "setGlitchMaterialParameter", "obj" },
        { "getIntParam", "param" },
        { "getStringParam", "param" },
        { "reqHttpWithParam", "url" },
        { "loadUIAsset", "assetPath" },
    };

    [Theory]
    [MemberData(nameof(NullArguments))]
    public void A_helper_given_null_names_the_argument(string call, string parameter)
    {
        var node = new SceneNode("n");
        var asset = new AssetFS.FsFailureAsset("a", null);
        Action act = call switch
        {
            "Attach without a node" => () => OtherHelper.Attach(null!, asset),
            "Attach without an asset" => () => OtherHelper.Attach(node, null!),
            "writeFileMeta without bytes" => () => OtherHelper.writeFileMeta(null!, "f"),
            "writeFileMeta without a file" => () => OtherHelper.writeFileMeta([1], null!),
            "setGlitchComponent" => () => EffectComponentHelper.setGlitchComponent(null!, 0),
            "setGlitchMaterialParameter" => () => EffectComponentHelper.setGlitchMaterialParameter(null!, 0, "p", 1),
            "getIntParam" => () => OtherHelper.getIntParam(null!),
            "getStringParam" => () => OtherHelper.getStringParam(null!),
            "reqHttpWithParam" => () => ILBridge.HttpRequestHelper.reqHttpWithParam(null!, null, null),
            _ => () => UIAssetMgrBridge.loadUIAsset(null!, "p", "t", "img", "k", _ => { }),
        };

        Assert.Equal(parameter, Assert.Throws<ArgumentNullException>(act).ParamName);
        // Attach must check its asset before touching the node, so no handle may be left on it.
        Assert.Empty(node.GetComponents<AssetFS.Utils.AssetHandle>());
    }
}
