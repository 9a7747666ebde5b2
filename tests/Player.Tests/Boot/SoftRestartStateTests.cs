using HostEngine;
using HostEngine.Java;
using Model;
using Tessel.Sdk;

namespace Player.Tests.Boot;

/// <summary>
/// The sample game booted in this process, as the player wires it, against its dev server on loopback: a soft restart
/// after play gives the static state of a first start, field by field, and leaves nothing of the old game's behind.
/// </summary>
public sealed class SoftRestartStateTests(SampleGameTests.Game game) : IClassFixture<SampleGameTests.Game>
{
    private const string OnScreen = "The game is on the screen.";
    private const string SoundOn = "The sound is on";

    // Places in the window, in its pixels from the top left.
    private static readonly (int X, int Y) Crystal = (270, 420);
    private static readonly (int X, int Y) Upgrade = (270, 756);
    private static readonly (int X, int Y) ChatButton = (265, 898);

    /// <summary>
    /// What a start may find otherwise than the first start did, and why, besides the static fields that the structural
    /// lists allow with their reasons (serials, the run scope's and the process holder's own fields, caches and pools) and
    /// the parts of the process holder, which are not part of a run. A name ending in "." covers a class.
    /// </summary>
    private static readonly (string Field, string Why)[] Survivors =
    [
        // Serial numbers: a restart must not hand one out again, or something from before would pass for something new.
        ("Engine: HostEngine.Object._lastId", "serial"),
        ("Skeletal: Skeletal.VertexAttachment._nextId", "serial"),
        ("ScriptModule: Tessel.Scripting.Interop.Callbacks._lastId", "serial: a delegate kept from before reaches nothing new"),
        ("ScriptModule: Tessel.Scripting.Interop.WrapperTable._lastSerial", "serial"),
        ("ScriptModule: Tessel.Scripting.Interop.FrameData.", "serials of the per-frame stores"),

        // The handle table of a start after a restart is smaller, as the module's wiring in the process holder knows.
        ("Run: Host: Tessel.BridgeRun/Handles", "the first start of a process has a larger handle table than the starts after a reload"),
        ("Run: Host: Tessel.BridgeRun/Handler", "the same"),

        // Clocks of periodic work: each starts again with what it serves, and reads the time since then.
        ("Run: Host: Tessel.BridgeRun/Delegates", "the game's script delegates alive at that moment: its coins fly on their own clock"),
        ("Run: Host: Tessel.BridgeRun/HandleOf", "the same, for the objects that its tweens and callbacks hold"),
        ("Run: Tween: Tweening.TweenRun", "the tweens under way at that moment, their step and its clock: the game's coins fly on their own clock"),
        ("Run: Host: Tessel.BridgeRun/DeadDelegates", "scratch list of the last scan's dead delegates, cleared at each scan"),
        ("Run: Host: Tessel.BridgeRun/SinceDelegateScan", "time to the next scan for dead delegates, from the registry's emptying"),
        ("Run: Host: Tessel.BridgeRun/SinceSweep", "time since the handle table's last sweep, from the table's making"),
        ("Run: Host: Model.BootRun/TimingStart", "the game code's stopwatch starts at its run's start, a time"),
        ("Run: Engine: HostEngine.TransformBatch/_next", "transforms made ahead for new nodes: what is left of a batch says how many nodes came before"),

        // Work in transit between threads, handed over and drained every frame: its count at one moment says when the
        // other threads last ran, not what a start found.
        ("ScriptModule: Tessel.Scripting.Interop.WrapperTable.Releases", "handles lent for one frame or given back by finalisers, released at the next frame"),

        // Caches and pools that no call can tell apart.
        ("Engine: HostEngine.Rendering.PropertyIds.", "shader property ids, interned for the process"),
        ("Engine: HostEngine.Rendering.InstalledFonts.Faces", "the system's font faces, found by name once for the process"),
        ("Engine: HostEngine.ScriptType.ByType", "the components' class descriptions, made at first use"),
        ("Engine: HostEngine.ResourceFolder.Kinds", "file kinds that libraries register at their first use"),
    ];

    private readonly SampleGame _game = game.Sample;

    [Fact]
    public void After_play_with_sounds_tweens_loaders_lua_and_a_chat_session_a_restart_finds_the_state_of_a_first_start()
    {
        var (server, url) = _game.Serve(0, "--chat-port", "0");
        var settings = new Dictionary<string, string>(_game.Settings) { ["TESSEL_CHAT_PORT"] = $"{SampleGame.ChatPort(server)}" };
        foreach (var (name, value) in settings)
            Environment.SetEnvironmentVariable(name, value);

        try
        {
            var booted = Boot(url, settings);
            using var engine = booted.Engine;
            using var launch = booted.Launch;
            StepUntilLogged(engine, OnScreen, 1);
            StepUntilLogged(engine, SoundOn, 1);

            // A restart finds the music's bank on disk; the first start waits for its download, and then plays it. The game's
            // callback is held until the bank's media file has arrived too, which a busy machine takes its time over.
            StepUntilLogged(engine, "load bank data:music", 1);
            var first = Settled(engine);

            for (var tap = 0; tap < 12; tap++)
                Click(engine, Crystal);
            Click(engine, Upgrade);
            StepUntilLogged(engine, "The drill reaches level 1.", 1);
            Click(engine, ChatButton);
            StepUntilLogged(engine, "The chat is connected.", 1);
            engine.StepFrames(30);

            // A Lua component, as the scripts make one, with a script from the data folder.
            var scripts = Directory.CreateDirectory(ELuaHelper.GetScriptsSavePath()).FullName;
            File.WriteAllText(Path.Join(scripts, "glow.lua"), """
                glowing = true
                ticks = 0
                local waiting = coroutine.create(function() while true do coroutine.yield() end end)
                function FrameUpdate() ticks = ticks + 1; coroutine.resume(waiting) end
                """);
            var glow = ELua.Add(new SceneNode("Glow"), "glow");
            engine.StepFrames(2);

            // What game code may hand the host's helpers: callbacks, settings and objects of its own.
            ILBridge.TarnGameSDK.sdkNotifyCallBack = _ => { };
            ILBridge.TarnGameSDK.onApplicationQuit = () => { };
            ILBridge.AudioBridge.setInitCb(() => { });
            ILBridge.UIAssetMgrBridge.setDefaultFont("Another");
            ILBridge.OtherHelper.setCustomDataTest(new object());
            ILBridge.OtherHelper.setDebugScale(3);
            ILBridge.OtherHelper.replaceUILanguage(new() { ["x"] = "y" });
            ILBridge.OtherHelper.showIMFPS(true);
            ILBridge.OtherHelper.enableAppExceptionFile(true);
            engine.StepFrames(2);

            // Mid-flight at the moment of the restart, each with a callback that must not reach the new game.
            // The old game runs on until the restart's teardown, which begins a frame after its call.
            var lateCalls = new List<string>();
            void Late(string what)
            {
                if (engine.Log.Any(entry => entry.Message == "begine hotReload"))
                    lateCalls.Add(what);
            }

            using var extra = Scenes.Register("Extra", () => new SceneNode("Extra").AddComponent<Rigidbody>());
            var alive = LeaveHalfDone(url, Late);
            var fading = Model.zMesa.System.AudioSystem.Instance.playMusic("Play_Music", null);
            engine.Step();
            Model.zMesa.System.AudioSystem.Instance.stopSound(fading, null, 5000, HostSound.FadeCurve.Linear);
            engine.Step();
            Assert.True(HostSound.SoundEngine.IsPlaying(fading), "fading out");
            Scenes.LoadAsync("Extra", SceneLoadMode.Additive)!.completed += _ => Late("scene");

            // As a game that tidies nothing up first: its chat open, its sounds and tweens running, and more left half-done.
            var errorsBefore = engine.Errors.Length;
            var (oldRun, oldParts) = Weakly();
            Init.restartGame();
            StepUntilLogged(engine, "begine hotReload", 1);
            var ticks = glow.GetData("ticks");
            StepUntilLogged(engine, OnScreen, 2);

            // Two more: one in the middle of a boot, while the launch scene downloads and unpacks, and one right after.
            StepUntilLogged(engine, SoundOn, 2);
            Init.restartGame();
            StepUntilLogged(engine, "finished hotReload", 2);
            engine.StepFrames(5);
            Init.restartGame();
            StepUntilLogged(engine, OnScreen, 3);
            Init.restartGame();
            Init.restartGame();
            StepUntilLogged(engine, OnScreen, 4);
            StepUntilLogged(engine, SoundOn, 4);
            var afterRestart = Settled(engine);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Assert.False(oldRun.TryGetTarget(out _), "the first run's scope is still held");
            Assert.Empty(oldParts.Where(part => part.IsAlive).Select(part => part.Target!.GetType().FullName));
            engine.StepFrames(60);

            Assert.Empty(lateCalls);
            Assert.All(alive, old => Assert.True(old.isDisposed, old.GetType().Name));
            Assert.Null(UiKit.Stage.inst.focus);
            Assert.False(HostSound.SoundEngine.IsPlaying(fading));
            Assert.All(new[] { "Falling", "Extra", "Glow" }, name => Assert.Null(SceneNode.Find(name)));
            Assert.False(UiKit.GRoot.inst.hasModalWindow);
            Assert.Equal(ticks, glow.GetData("ticks"));
            Assert.Empty(engine.Errors.Skip(errorsBefore));

            var differences = StaticState.Differences(first, afterRestart);
            var leaks = differences.Where(difference => !IsAllowed(difference.Field)).ToList();
            Assert.True(leaks.Count == 0, "Kept across the restart:\n" + string.Join('\n', leaks.Select(leak => $"{leak.Field}: {leak.Change}")));

            // An entry that names no field any more would pass a new field that happens to share its name.
            // A run part is made at its first use, which a moment of the game may not have reached yet.
            var stale = Survivors.Where(survivor => !survivor.Field.StartsWith("Run: ", StringComparison.Ordinal))
                .Where(survivor => !first.Keys.Any(field => Covers(survivor.Field, field)))
                .Select(survivor => survivor.Field)
                .ToList();
            Assert.True(stale.Count == 0, "Allowed to differ, but no such field:\n" + string.Join('\n', stale));
        }
        finally
        {
            foreach (var name in settings.Keys)
                Environment.SetEnvironmentVariable(name, null);
        }
    }

    [Fact]
    public void After_a_soft_restart_and_a_collection_the_old_game_codes_load_context_is_gone() => OnTheScreen(engine =>
    {
        var oldCode = Remember();

        Init.restartGame();
        StepUntilLogged(engine, OnScreen, 2);
        for (var frame = 0; frame < 60 && oldCode.IsAlive; frame++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            engine.Step();
        }

        Assert.False(oldCode.IsAlive, "the old game code's load context is held");
    });

    [Fact]
    public void A_node_that_the_game_kept_across_loads_goes_at_its_restart_while_the_hosts_stay_and_the_game_comes_back() => OnTheScreen(engine =>
    {
        KeepThroughGameCode("kept by the game");
        var kept = SceneNode.Find("kept by the game")!;
        var counter = kept.AddComponent<Counter>();
        var receiver = SceneNode.Find("SDKInterface")!;
        engine.StepFrames(2);
        Assert.Equal("DontDestroyOnLoad", kept.scene!.name);
        Assert.True(counter.Updates > 0);

        Init.restartGame();
        StepUntilLogged(engine, "begine hotReload", 1);
        StepUntilLogged(engine, OnScreen, 2);
        var updates = counter.Updates;
        engine.StepFrames(5);

        Assert.Equal((true, true, updates), (kept.IsDestroyed, counter.WasDestroyed, counter.Updates));
        Assert.Null(SceneNode.Find("kept by the game"));
        Assert.Same(receiver, SceneNode.Find("SDKInterface"));
        Assert.True(receiver.GetComponent<SDKInterface>(), "the SDK's receiver");
    });

    // The receiver is the host's, kept across runs; whatever the game before did to it, the next boot hears the SDK.
    [Theory]
    [InlineData("its component destroyed")]
    [InlineData("switched off")]
    [InlineData("renamed")]
    public void The_sdks_receiver_that_the_game_spoiled_is_whole_again_after_its_restart_and_the_next_boot_hears_the_sdk(string spoiled) =>
        OnTheScreen(engine =>
        {
            var receiver = SceneNode.Find("SDKInterface")!;
            switch (spoiled)
            {
                case "its component destroyed":
                    HostEngine.Object.Destroy(receiver.GetComponent<SDKInterface>()!);
                    break;
                case "switched off":
                    receiver.SetActive(false);
                    break;
                default:
                    receiver.name = "spoiled";
                    break;
            }
            engine.Step();

            Init.restartGame();
            StepUntilLogged(engine, "begine hotReload", 1);
            StepUntilLogged(engine, OnScreen, 2);

            var receivers = HostEngine.Object.FindObjectsOfType<SDKInterface>(true);
            Assert.Same(receiver, Assert.Single(receivers).sceneNode);
            Assert.Same(receiver, SceneNode.Find("SDKInterface"));
        });

    /// <summary>Boots the sample against its dev server, and plays once its game is on the screen.</summary>
    private void OnTheScreen(Action<EngineFixture> play)
    {
        var (_, url) = _game.Serve(0);
        foreach (var (name, value) in _game.Settings)
            Environment.SetEnvironmentVariable(name, value);

        try
        {
            var booted = Boot(url, _game.Settings);
            using var engine = booted.Engine;
            using var launch = booted.Launch;
            StepUntilLogged(engine, OnScreen, 1);
            play(engine);
        }
        finally
        {
            foreach (var name in _game.Settings.Keys)
                Environment.SetEnvironmentVariable(name, null);
        }
    }

    /// <summary>Makes a node and keeps it across loads through the game code's own wrappers, as a game does.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void KeepThroughGameCode(string name)
    {
        var code = Assert.Single(System.Runtime.Loader.AssemblyLoadContext.All, context => context.Name == "Hotfix");
        var wrappers = Assert.Single(code.Assemblies, assembly => assembly.GetName().Name == "Adapter.wrapper");
        var node = Activator.CreateInstance(wrappers.GetType("HostEngine.SceneNode", throwOnError: true)!, name)!;
        var objects = wrappers.GetType("HostEngine.Object", throwOnError: true)!;
        objects.GetMethod("DontDestroyOnLoad", [objects])!.Invoke(null, [node]);
    }

    /// <summary>Counts its updates, and tells whether it was destroyed.</summary>
    private sealed class Counter : ScriptComponent
    {
        public int Updates { get; private set; }

        public bool WasDestroyed { get; private set; }

        private void Update() => Updates++;

        private void OnDestroy() => WasDestroyed = true;
    }

    /// <summary>An engine as the player wires it, with the sample's launch scene on its way in.</summary>
    private (EngineFixture Engine, IDisposable Launch) Boot(string url, IReadOnlyDictionary<string, string> settings)
    {
        var engine = new EngineFixture(options =>
        {
            options.Folders = options.Folders with { AppPackage = _game.App, BuiltInResources = Path.Join(Repository.Built("Player", "resources")) };
            options.With<IJavaRuntime>(new DesktopSdk(SdkSettings.Load(_game.App)));
        });
        HostEngine.Assets.PackedResources.Mount(Repository.Built("Player", "builtin.pack"));
        ScriptWiring.Install(ScriptWiring.CreateGate(_game.App, null));
        Skeletal.Host.SkeletalAssets.Register();
        TarnSDKConfig.UseBackend(url);
        Init.launcherScene = LaunchScene.Name;
        var launch = LaunchScene.Register(new Uri(url), settings["TESSEL_ASSET_PASSWORD"], () => 0);
        Scenes.Load(LaunchScene.Name);
        return (engine, launch);
    }

    /// <summary>The load context of the game code that runs, held weakly.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Remember() =>
        new(Assert.Single(System.Runtime.Loader.AssemblyLoadContext.All, context => context.Name == "Hotfix"));

    /// <summary>
    /// What a game's calls can leave under way when it restarts: a drag, a focused input, a modal window over a popup and
    /// the modal wait, a transition waiting for its delay, tweens of both kinds and a timer with callbacks, a picture
    /// loading from its server, an idle download worker, a destroyed node whose tween runs on, and a body falling.
    /// </summary>
    /// <returns>The objects put on the stage, all of which the restart disposes.</returns>
    private static UiKit.GObject[] LeaveHalfDone(string url, Action<string> late)
    {
        var root = UiKit.GRoot.inst;
        var input = new UiKit.GTextInput { text = "typing" };
        root.AddChild(input);
        UiKit.Stage.inst.focus = input.displayObject;

        var dragged = new UiKit.GGraph { draggable = true };
        dragged.SetSize(50, 50);
        root.AddChild(dragged);
        dragged.onDragMove.Add(() => late("drag"));
        dragged.StartDrag();

        var popup = new UiKit.GGraph();
        popup.SetSize(80, 80);
        root.ShowPopup(popup);

        var window = new UiKit.Window { contentPane = new UiKit.GComponent(), modal = true };
        window.contentPane.SetSize(100, 100);
        root.ShowWindow(window);
        root.ShowModalWait();
        new UiKit.Transition(window.contentPane).Play(-1, 5, () => late("transition"));

        UiKit.GTween.To(0, 1, 30).OnUpdate(() => late("GTween update")).OnComplete(() => late("GTween complete"));
        UiKit.GTween.DelayedCall(0.5f).OnComplete(() => late("GTween delayed"));
        Kinetix.value(0, 1, 30).setOnUpdate((float _) => late("Kinetix update")).setOnComplete(() => late("Kinetix complete"));
        Kinetix.delayedCall(0.5f, () => late("Kinetix delayed"));
        UiKit.Timers.inst.Add(0.1f, 0, _ => late("timer"), null);

        var loader = new UiKit.GLoader();
        loader.SetSize(64, 64);
        root.AddChild(loader);
        loader.url = url + "/pictures/none.png";

        _ = new AssetFS.DownloadWorker(null, 0, ["http://127.0.0.1:9/"], System.Threading.ThreadPriority.BelowNormal);
        var gone = new SceneNode("gone");
        Kinetix.move(gone, Vector3.one, 100).setOnComplete(() => late("destroyed node's tween"));
        HostEngine.Object.Destroy(gone);

        var body = new SceneNode("Falling").AddComponent<Rigidbody>();
        body.velocity = new Vector3(0, -5, 0);
        return [input, dragged, popup, window, loader];
    }

    /// <summary>
    /// The state once the work that other threads hand to the main thread, and the releases that finalizers queue, have
    /// been taken up: frame by frame until a frame changes nothing but what may differ anyway.
    /// </summary>
    private static SortedDictionary<string, string> Settled(EngineFixture engine)
    {
        engine.StepFrames(30);
        var state = StaticState.Take();
        for (var frame = 0; frame < 120; frame++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            ForgetDeadDelegates();
            engine.Step();
            var next = StaticState.Take();
            var changed = StaticState.Differences(state, next)
                .Any(difference => !IsAllowed(difference.Field));
            state = next;
            if (!changed)
                return state;
        }

        return state;
    }

    /// <summary>
    /// Runs at once the scan that forgets the script delegates whose holders are gone, which otherwise comes about once a
    /// second: until then a dead delegate still counts.
    /// </summary>
    private static void ForgetDeadDelegates() =>
        typeof(Tessel.DelegateMgr).GetMethod("Forget", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .Invoke(null, [true]);

    /// <summary>The run under way and its parts, held weakly; made apart, so that no local of the test's frame holds them.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference<RunScope> Run, WeakReference[] Parts) Weakly() =>
        (new(RunScope.Current), [.. StaticState.RunParts().Select(part => new WeakReference(part))]);

    /// <summary>The fields that a structural list allows to change, with their reasons: "field | why".</summary>
    private static readonly Lazy<string[]> Named = new(() =>
    [
        .. Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Structure", "statics"), "*.txt")
            .SelectMany(File.ReadLines)
            .Where(line => line.Contains(" | ", StringComparison.Ordinal))
            .Select(line => line.Split(" | ", 2)[0].Trim()),
    ]);

    private static bool IsAllowed(string field) =>
        Survivors.Any(survivor => Covers(survivor.Field, field)) || Named.Value.Any(named => Covers(named, field));

    /// <summary>An entry covers its field and that field's own fields; one ending in "." covers a class.</summary>
    private static bool Covers(string survivor, string field) =>
        survivor.EndsWith('.')
            ? field.StartsWith(survivor, StringComparison.Ordinal)
            : field == survivor || field.StartsWith(survivor + "/", StringComparison.Ordinal);

    private static void Click(EngineFixture engine, (int X, int Y) place)
    {
        Input.Feed.MoveMouse(new Vector2(place.X, Screen.height - place.Y));
        Input.Feed.MouseDown();
        engine.Step();
        Input.Feed.MouseUp();
        engine.Step();
        engine.Step();
    }

    private static void StepUntilLogged(EngineFixture engine, string line, int times)
    {
        try
        {
            engine.StepUntil(() => engine.Log.Count(entry => entry.Message.Contains(line, StringComparison.Ordinal)) >= times, description: line);
        }
        catch (TimeoutException timeout)
        {
            var last = engine.Log.TakeLast(30).Select(entry => $"[{entry.Type}] {entry.Message}");
            throw new TimeoutException(timeout.Message + ". The last lines:\n" + string.Join('\n', last), timeout);
        }
    }
}
