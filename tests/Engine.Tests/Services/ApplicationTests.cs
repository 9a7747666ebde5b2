/*
 * Checks the application-wide services: opening addresses, log events, focus and pausing, life
 * cycle events, delayed answers and the screen. Handlers write what they hear into _seen, and a
 * test then compares that list with the calls it expects. Delayed answers arrive when the engine
 * is stepped, and BeginNewRun ends a run together with its subscriptions and pending callbacks.
 * The Application members are static, so each test case works on an engine of its own and disposes
 * of it at the end.
 */
using HostEngine;

namespace Engine.Tests.Services;

public sealed class ApplicationTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly List<string> _seen = [];

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The rows cover text without a scheme, a drive letter that reads like one, and the file
    /// scheme behind a leading space, in upper case or nested inside another scheme.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("notes.txt")]
    [InlineData("--help")]
    [InlineData(@"C:\tool.exe")]
    [InlineData(" FILE:///etc/passwd")]
    [InlineData("file://server/share")]
    [InlineData("jar:file:///a!/b")]
    [InlineData("")]
    public void Paths_and_files_are_not_opened(string url) => Assert.Throws<ArgumentException>(() => Application.OpenURL(url));

    [Fact]
    public void Log_subscriptions_count_and_only_the_threaded_one_hears_other_threads()
    {
        void Plain(string text, string trace, LogType type) => _seen.Add($"plain {text} {type}");
        // Adding the handler twice and removing it once has to leave one subscription, so the
        // warning shows up as a single "plain" entry.
        Application.logMessageReceived += Plain;
        Application.logMessageReceived += Plain;
        Application.logMessageReceived -= Plain;
        Application.logMessageReceivedThreaded += (text, _, _) => _seen.Add($"threaded {text}");

        Debug.LogWarning("main");
        var worker = new Thread(() => Debug.Log("worker"));
        worker.Start();
        // Joining makes sure the worker's message is in the list before it is read. The result is
        // sorted because the order between the two events is not part of the test.
        worker.Join();

        Assert.Equal(["plain main Warning", "threaded main", "threaded worker"], _seen.Order());
    }

    [Fact]
    public void A_game_hears_its_log_only_as_long_as_its_run_and_may_listen_again_in_the_next()
    {
        void Heard(string text, string trace, LogType type) => _seen.Add(text);
        Application.logMessageReceived += Heard;
        Application.logMessageReceivedThreaded += Heard;
        Debug.Log("old");

        // The new run drops both subscriptions, so "between" is not heard. Removing a handler that
        // is already gone does no harm, and adding it once gives a single "new" after the two
        // "old" from both events.
        _engine.Runtime.BeginNewRun();
        Debug.Log("between");
        Application.logMessageReceived -= Heard;
        Application.logMessageReceived += Heard;
        Debug.Log("new");

        Assert.Equal(["old", "old", "new"], _seen);
    }

    [Fact]
    public void Losing_the_focus_lets_go_of_the_keys_and_pauses_unless_the_app_runs_in_the_background()
    {
        var app = EngineRuntime.Module<ApplicationModule>();
        Application.focusChanged += focused => _seen.Add($"{focused}");
        Input.Feed.KeyDown(KeyCode.A);
        _engine.Step();

        app.UpdateFocus(false);
        _engine.Step();
        // The key was never released by the feed, yet it reads as let go after the focus is lost.
        // The app is not paused because it still runs in the background.
        Assert.Equal((true, false, false), (Input.GetKeyUp(KeyCode.A), Application.isFocused, app.IsPaused));

        Application.runInBackground = false;
        // Repeating the same focus works out the pause anew with the changed setting but raises no
        // second event, which is why _seen ends with one "False" and one "True".
        app.UpdateFocus(false);
        Assert.True(app.IsPaused);
        app.UpdateFocus(true);
        Assert.False(app.IsPaused);
        Assert.Equal(["False", "True"], _seen);
    }

    [Fact]
    public void The_life_cycle_events_come_in_order_and_a_failing_handler_stops_no_other()
    {
        // The failing handler is registered first, so "render" is only reached if its exception is
        // caught for that handler alone. The single engine error at the end is this exception.
        Application.onBeforeRender += () => throw new InvalidOperationException("broken");
        Application.onBeforeRender += () => _seen.Add("render");
        Application.unloading += () => _seen.Add("unloading");
        Application.quitting += () => _seen.Add("quitting");
        Application.RequestAdvertisingIdentifierAsync((_, tracking, _) => _seen.Add($"tracking {tracking}"));
        // The answer must not come from inside the request itself; it waits for the next step and
        // arrives there before rendering.
        Assert.Empty(_seen);

        _engine.Step();
        Application.Unload();
        Assert.True(_engine.Runtime.QuitRequested);
        _engine.Runtime.Dispose();

        Assert.Equal(["tracking False", "render", "unloading", "quitting"], _seen);
        Assert.Single(_engine.Errors);
    }

    [Fact]
    public void An_answer_due_after_the_run_that_asked_has_ended_calls_none_of_its_code_and_one_asked_anew_comes()
    {
        var old = Application.RequestUserAuthorization(UserAuthorization.Camera);
        old.completed += _ => _seen.Add("old granted");
        Application.RequestAdvertisingIdentifierAsync((_, _, _) => _seen.Add("old id"));

        _engine.Runtime.BeginNewRun();
        var fresh = Application.RequestUserAuthorization(UserAuthorization.Camera);
        fresh.completed += _ => _seen.Add("new granted");
        Application.RequestAdvertisingIdentifierAsync((_, _, _) => _seen.Add("new id"));
        _engine.Step();

        Assert.Equal(["new granted", "new id"], _seen);
        // The old request still counts as done, so code that polls isDone does not wait forever,
        // although its handler was not called.
        Assert.True(old.isDone && fresh.isDone);
    }

    [Fact]
    public void The_screen_takes_a_resolution_and_refuses_an_impossible_one()
    {
        Screen.SetResolution(800, 600, fullscreen: true);
        Screen.fullScreen = false;
        // The refused call must change nothing: the size stays 800 by 600 and the window mode
        // stays as set before.
        Assert.Throws<ArgumentException>(() => Screen.SetResolution(0, 600, false));

        Assert.Equal(new Rect(0, 0, 800, 600), Screen.safeArea);
        Assert.Equal((FullScreenMode.Windowed, ScreenOrientation.Landscape), (Screen.fullScreenMode, Screen.orientation));
    }
}
