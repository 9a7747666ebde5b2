/*
 * Checks the engine's frame loop, its clocks and the life of its state. The first tests subscribe
 * to frame phases or post work, step a fixture by chosen times and compare what ran. The later
 * ones change settings and then either dispose the engine or call BeginNewRun, and compare with
 * values read before the change. Settings does this through the public interface for a chosen
 * list, while the reflection test covers the public properties of the engine's modules. Time,
 * Screen and the like are static and act on the current engine, so one must be disposed before the
 * next starts.
 */
using System.Reflection;
using HostEngine;
using Object = HostEngine.Object;

namespace Engine.Tests.Core;

public class EngineRuntimeTests
{
    // What the driven rectangles' receiver has heard, on the thread of the test that put it on.
    [ThreadStatic]
    private static int _reapplied;

    [Fact]
    public void Steps_run_by_phase_and_order_and_a_failing_one_stops_no_other()
    {
        using var engine = new EngineFixture();
        List<string> calls = [];
        // Kept in a variable, because Unsubscribe needs a delegate equal to the subscribed one and
        // a second lambda would not be.
        Action removed = () => calls.Add("removed");
        engine.Runtime.Subscribe(FramePhase.Cameras, () => calls.Add("cameras"));
        // A step from inside a step is refused. That gives the failing subscriber of this test:
        // its error is logged and the others still run.
        engine.Runtime.Subscribe(FramePhase.Input, engine.Runtime.Step);
        engine.Runtime.Subscribe(FramePhase.Input, () => calls.Add("input"));
        engine.Runtime.Subscribe(FramePhase.Input, () => calls.Add("early"), order: -1);
        engine.Runtime.Subscribe(FramePhase.Input, removed);
        engine.Runtime.Unsubscribe(FramePhase.Input, removed);

        engine.Step();

        // "cameras" was subscribed first but belongs to a later phase. Within the input phase,
        // order -1 comes before the default, whatever the order of subscription.
        Assert.Equal(["early", "input", "cameras"], calls);
        Assert.Contains("inside a frame", Assert.Single(engine.Errors));
    }

    [Fact]
    public void Work_from_other_threads_runs_on_the_main_thread()
    {
        using var engine = new EngineFixture();
        var node = new SceneNode();
        List<bool> onMainThread = [];
        // Posts itself again on every call. A frame must run only the work that was waiting when
        // it began, or the first step would never end.
        void Repost()
        {
            onMainThread.Add(EngineRuntime.IsMainThread);
            engine.Runtime.Post(Repost);
        }

        var worker = new Thread(() =>
        {
            Repost();
            Object.Destroy(node);
        });
        worker.Start();
        worker.Join();
        // Destroy was called on the worker and the worker has ended, yet the node lives until the
        // main thread runs a frame.
        Assert.False(node.IsDestroyed);
        engine.StepFrames(2);

        // The first call is the worker's own, hence false; then one posted call for each of the
        // two frames.
        Assert.Equal([false, true, true], onMainThread);
        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void Game_time_is_scaled_and_capped_and_fixed_steps_keep_up_with_it()
    {
        using var engine = new EngineFixture();
        List<float> fixedSteps = [];
        engine.Runtime.Subscribe(FramePhase.FixedStep, () => fixedSteps.Add(Time.deltaTime));
        (Time.timeScale, Time.maximumDeltaTime, Time.fixedDeltaTime) = (2, 0.5f, 0.25f);

        // The first frame gives 0.125 * 2 = 0.25 s of game time. The second is cut from 10 s to
        // 0.5 s and then doubled to 1 s, so the cap applies before the scale. That makes 1.25 s in
        // all, or five fixed steps of 0.25 s, while the unscaled clocks show the full 10.125 s.
        engine.Step(0.125f);
        engine.Step(10);

        Assert.Equal((2, 1, 1.25f), (Time.frameCount, Time.deltaTime, Time.time));
        Assert.Equal((10, 10.125f, 10.125f), (Time.unscaledDeltaTime, Time.unscaledTime, Time.realtimeSinceStartup));
        // During a fixed step Time.deltaTime reads as the fixed step's length, not the frame's.
        Assert.Equal(Enumerable.Repeat(0.25f, 5), fixedSteps);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.fixedDeltaTime = 0);
    }

    /// <summary>
    /// Two rows get all the steps they are due: 0.1 * 50 / 0.02 = 250 and 0.1 * 1 / 0.0001 = 1000.
    /// The other two would need 5,000,000 and 100,000 steps in a single frame and are cut to 1667
    /// and 2000.
    /// </summary>
    [Theory]
    [InlineData(50, 0.02f, 250)]
    [InlineData(1e6f, 0.02f, 1667)]
    [InlineData(100, 0.0001f, 2000)]
    [InlineData(1, 0.0001f, 1000)]
    public void Fixed_steps_keep_up_with_a_fast_time_scale_but_never_hold_a_frame_for_a_huge_one_or_a_tiny_step(
        float scale, float step, int steps)
    {
        using var engine = new EngineFixture();
        int ran = 0;
        engine.Runtime.Subscribe(FramePhase.FixedStep, () => ran++);
        (Time.timeScale, Time.maximumDeltaTime, Time.fixedDeltaTime) = (scale, 1f / 3, step);

        engine.Step(0.1f);
        Assert.Equal(steps, ran);

        (Time.timeScale, Time.fixedDeltaTime) = (1, 0.02f);
        // Back at normal speed, ten frames of 0.02 s should give about one step each. Steps left
        // over from the cut frame would push the count far above 11; the margin of one allows for
        // rounding.
        ran = 0;
        engine.StepFrames(10, 0.02f);
        Assert.InRange(ran, 9, 11);
    }

    [Fact]
    public void Nothing_of_one_engine_reaches_the_next()
    {
        var messages = 0;
        // Disposed by hand in the middle of the test, as the second engine can't start while this
        // one runs.
        var first = new EngineFixture();
        var module = EngineRuntime.Module<AssetModule>();
        var node = new SceneNode();
        Object.DontDestroyOnLoad(node);
        Time.timeScale = 0;
        Debug.messageReceived += (_, _, _) => messages++;
        // A second runtime is refused while the first is alive, even when it is given the same
        // folders.
        Assert.Throws<InvalidOperationException>(() => new EngineRuntime(new EngineOptions { Folders = first.Folders }));
        first.Dispose();

        using var second = new EngineFixture();
        Debug.Log("hello");

        // The node was marked to survive scene loads, but not the end of its engine. The module
        // saw its object already destroyed in OnStop, so objects go before modules are stopped.
        Assert.True(node.IsDestroyed && module.AssetWasDestroyedAtStop);
        Assert.NotSame(module, EngineRuntime.Module<AssetModule>());
        // The time scale is 1 again, and the handler added under the first engine did not hear
        // "hello".
        Assert.Equal((1, 0), (Time.timeScale, messages));
    }

    [Fact]
    public void A_new_run_reads_every_setting_that_game_code_changed_as_a_first_start_and_keeps_objects_and_clocks()
    {
        using var engine = new EngineFixture();
        var node = new SceneNode("kept");

        // The fixture lifts the cap on a frame's time in every run, for tests that step long frames.
        engine.Step(0.25f);
        // Taken after a step, so that the clock is above zero and the test can tell a kept clock
        // from a reset one.
        var first = Settings();

        (Time.timeScale, Time.fixedDeltaTime, Time.maximumDeltaTime) = (0, 0.05f, 1);
        (HostEngine.Physics.gravity, HostEngine.Physics.queriesHitTriggers, HostEngine.Physics.defaultSolverIterations) = (Vector3.zero, false, 40);
        HostEngine.Physics.IgnoreLayerCollision(8, 9);
        Shader.SetGlobalFloat("_Dim", 0.5f);
        Shader.EnableKeyword("NIGHT");
        (Shader.globalMaximumLOD, Texture.masterTextureLimit, Texture.anisotropicFiltering) = (100, 2, AnisotropicFiltering.Disable);
        (Screen.sleepTimeout, Screen.orientation, Screen.autorotateToLandscapeLeft) = (-1, ScreenOrientation.LandscapeLeft, true);
        (Application.targetFrameRate, Application.runInBackground, PackedAssets.memoryBudgetKB) = (30, false, 7);
        (Input.multiTouchEnabled, Input.simulateMouseWithTouches, Input.imeCompositionMode) = (false, false, IMECompositionMode.On);
        Camera.onPreRender += _ => { };
        // The handler counts in a static field, which ReapplyReceivers reads to learn whether it
        // is still attached.
        RectTransform.reapplyDrivenProperties += _ => _reapplied++;
        Application.lowMemory += () => { };
        Application.focusChanged += _ => { };
        var quits = 0;
        Application.quitting += () => quits++;
        // Guards the test itself: if no change took effect, the comparison after the new run would
        // prove nothing.
        Assert.NotEqual(first, Settings());

        engine.Runtime.BeginNewRun();

        Assert.Equal(first, Settings());
        Assert.False(node.IsDestroyed);
        Assert.Equal(0.25f, Time.time, 3);
        // The quit handler belonged to the run that ended, so stopping the engine now must not
        // call it.
        engine.Runtime.Dispose();
        Assert.Equal(0, quits);
    }

    [Fact]
    public void The_window_and_the_random_sequence_that_a_game_chose_last_as_long_as_its_run()
    {
        using var engine = new EngineFixture();
        var window = (Screen.width, Screen.height, Screen.fullScreenMode);
        Screen.SetResolution(300, 400, FullScreenMode.Windowed);
        Screen.fullScreen = true;
        HostEngine.Random.InitState(7);
        var seeded = HostEngine.Random.state;
        // Makes sure that the window did change, so that the comparison below means something.
        Assert.NotEqual(window, (Screen.width, Screen.height, Screen.fullScreenMode));

        engine.Runtime.BeginNewRun();

        Assert.Equal(window, (Screen.width, Screen.height, Screen.fullScreenMode));
        // The new run must not go on with the sequence that seed 7 started.
        Assert.NotEqual(seeded, HostEngine.Random.state);
    }

    [Fact]
    public void A_new_run_leaves_no_plain_setting_of_any_engine_module_as_it_was_changed()
    {
        // State that is not the game's to set: the host's configuration, pending saves, the quit's code, and what the
        // immediate-mode GUI sets afresh for each script.
        string[] notSettings =
        [
            "PreferenceStore+Module.HasChanges", "ArchiveModule.Password", "ApplicationModule.ExitCode",
            "GuiModule.Color", "GuiModule.Matrix", "GuiModule.LayoutTop", "GuiModule.OpenGroups",
        ];
        using var engine = new EngineFixture();
        // Finds the engine's concrete modules by reflection, gets the running instance of each
        // through Module, and keeps the properties with a public getter and setter whose value
        // Changed can alter. A new module or setting is therefore covered without a change here.
        // The name is the type's full name without its namespace, so a nested module appears as
        // "PreferenceStore+Module".
        var settings = (
            from type in typeof(EngineRuntime).Assembly.GetTypes()
            where type.IsSubclassOf(typeof(EngineModule)) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null
            let module = typeof(EngineRuntime).GetMethod(nameof(EngineRuntime.Module))!.MakeGenericMethod(type).Invoke(null, null)!
            from property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            where property.GetMethod?.IsPublic == true && property.SetMethod?.IsPublic == true && Changed(property.GetValue(module)) is not null
            select (Name: $"{type.FullName![(type.Namespace!.Length + 1)..]}.{property.Name}", Module: module, Property: property)).ToList();
        // Read for all settings before the first is changed, in the same order, because the check
        // below pairs the two lists by index.
        var fresh = settings.Select(setting => setting.Property.GetValue(setting.Module)).ToList();

        foreach (var (_, module, property) in settings)
            property.SetValue(module, Changed(property.GetValue(module)));
        engine.Runtime.BeginNewRun();

        // The values are boxed, so they are compared with Equals; == would compare references and
        // report every setting as changed.
        var kept = settings.Where((setting, index) => !Equals(setting.Property.GetValue(setting.Module), fresh[index]))
            .Select(setting => setting.Name)
            .Except(notSettings);
        Assert.Empty(kept);
        // An empty list would pass the check above, so one known setting must be among those
        // found.
        Assert.Contains(settings, setting => setting.Name == "TextureModule.MasterLimit");
    }

    /// <summary>Another value of a plain setting, or null for a value that is no plain setting.</summary>
    private static object? Changed(object? value) => value switch
    {
        bool flag => !flag,
        int number => number == int.MaxValue ? 0 : number + 1,
        uint number => number + 1,
        float number => number + 0.5f,
        string text => text + "x",
        Vector2 vector => vector + Vector2.one,
        Vector3 vector => vector + Vector3.one,
        Enum choice => Enum.ToObject(choice.GetType(), Convert.ToInt64(choice, System.Globalization.CultureInfo.InvariantCulture) + 1),
        _ => null,
    };

    /// <summary>
    /// One string for each group, so a failed comparison points to the group that differs. The
    /// layers 8 and 9, "_Dim" and "NIGHT" are the ones the test changes; other values here would
    /// hide a setting that was not reset.
    /// </summary>
    private static string[] Settings() =>
    [
        $"time {Time.timeScale} {Time.fixedDeltaTime} {Time.maximumDeltaTime}",
        $"physics {HostEngine.Physics.gravity} {HostEngine.Physics.queriesHitTriggers} {HostEngine.Physics.defaultSolverIterations}",
        $"layers {HostEngine.Physics.GetIgnoreLayerCollision(8, 9)}",
        $"shaders {Shader.GetGlobalFloat("_Dim")} {Shader.IsKeywordEnabled("NIGHT")} {Shader.globalMaximumLOD}",
        $"textures {Texture.masterTextureLimit} {Texture.anisotropicFiltering}",
        $"screen {Screen.sleepTimeout} {Screen.orientation} {Screen.autorotateToLandscapeLeft}",
        $"application {Application.targetFrameRate} {Application.runInBackground} {PackedAssets.memoryBudgetKB}",
        $"input {Input.multiTouchEnabled} {Input.simulateMouseWithTouches} {Input.imeCompositionMode}",
        $"callbacks {Camera.onPreRender is null} {ReapplyReceivers()} {LowMemoryHandlers()} {FocusHandlers()}",
    ];

    /// <summary>Whether the receiver that the test put on the driven rectangles hears a forced layout.</summary>
    private static bool ReapplyReceivers()
    {
        // The count only grows, so what matters is whether it rises during this call. A rise means
        // that the handler is still attached.
        var before = _reapplied;
        var node = new SceneNode("driven", typeof(RectTransform));
        ((RectTransform)node.transform).ForceUpdateRectTransforms();
        // Destroyed at once and not at the end of a frame, so that taking a snapshot leaves no
        // node behind.
        Object.DestroyImmediate(node);
        return _reapplied > before;
    }

    /// <summary>
    /// An event without handlers is a null delegate, which counts as 0. The number is compared
    /// between snapshots, so handlers that were there from the start do no harm.
    /// </summary>
    private static int LowMemoryHandlers() => EngineRuntime.Module<ApplicationModule>().LowMemory?.GetInvocationList().Length ?? 0;

    private static int FocusHandlers() => EngineRuntime.Module<ApplicationModule>().FocusChanged?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// Created by the first call of Module in an engine. It owns an engine object from its
    /// construction on and records in OnStop whether that object was already destroyed.
    /// </summary>
    private sealed class AssetModule : EngineModule
    {
        private readonly Object _asset = new();

        public bool AssetWasDestroyedAtStop { get; private set; }

        protected override void OnStop() => AssetWasDestroyedAtStop = _asset.IsDestroyed;
    }
}
