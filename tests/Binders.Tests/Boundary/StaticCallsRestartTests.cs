/*
 * Sets state through numbered slots, restarts the game inside the same fixture and compares what
 * the new run reads with what the old one read. The Settings table pairs a setter with a reader,
 * and the first test reads the whole table before setting, after setting, after the restart and
 * after setting again. The other tests each make one kind of state before the restart
 * (preferences, kept nodes, a loading archive) and look at it afterwards. The restart itself is
 * StaticRowsRestartTests.Restart, which steps frames of its own, so counts that must be exact are
 * taken after it returns.
 */
using System.Text;
using HostEngine;
using HostEngine.Assets;
using TestKit;

namespace Binders.Tests.Boundary;

/// <summary>
/// What game code sets by calling a static method rather than a property, set through its slot in one run: after the
/// game's own restart the new run reads it as a first start does, and set again it reads as set; the nodes that the game
/// kept across loads are gone; the player's saved preferences read back as saved.
/// </summary>
public sealed class StaticCallsRestartTests
{
    /// <summary>
    /// Written with the key "key", the same text that the "archive key" row sets, so Opens tells
    /// whether that key is in force.
    /// </summary>
    private static readonly byte[] Locked = new ArchiveWriter("key")
        .Add("Assets/Sheet.txt", new PackedObject(AssetKinds.Text, "Sheet", Encoding.UTF8.GetBytes("sheet")))
        .ToArray();

    /// <summary>A setting: how game code changes it through its slots, and how it reads it back.</summary>
    private static readonly (string Name, Action<SlotFixture> Set, Func<SlotFixture, string> Read)[] Settings =
    [
        ("ignored layer pair", slots => slots.Call(6345, 8, 9, true), slots => $"{slots.Call<bool>(6347, 8, 9)}"),
        ("global shader keyword", slots => slots.Call(4999, "GAME_KEY"), slots => $"{slots.Call<bool>(5001, "GAME_KEY")}"),
        ("global shader value", slots => slots.Call(5005, "_GameValue", 3f), slots => $"{slots.Call<float>(5099, "_GameValue")}"),
        ("window size", slots => slots.Call(5805, 640, 480, false), slots => $"{slots.Call<int>(5770)}x{slots.Call<int>(5771)}"),
        ("stack traces of warnings", slots => slots.Call(4785, LogType.Warning, StackTraceLogType.Full), slots => $"{slots.Call<StackTraceLogType>(4784, LogType.Warning)}"),
        ("build tags", slots => slots.Call(4780, (object)new[] { "game" }), slots => string.Join(',', slots.Call<string[]>(4779) ?? [])),
        ("archive key", slots => slots.Call(4615, "key"), Opens),
        ("immediate drawing's camera", SetCamera, slots => slots.Call<Camera>(4971) is { } camera && camera ? "a camera" : "none"),
        ("immediate drawing's target", slots => slots.Call(4917, slots.Call<RenderTexture>(4940, 8, 8, 0)), slots => slots.Call<RenderTexture>(4916) is { } target && target ? "a texture" : "the screen"),
        ("immediate drawing's pass", SetPass, SelectedPass),
    ];

    [Fact]
    public void A_setting_that_game_code_called_for_reads_after_a_restart_as_at_a_first_start()
    {
        using var slots = new SlotFixture();
        // ToList reads the settings now; a lazy query would run after the setters and record their
        // values as the first start's.
        var first = Settings.Select(setting => setting.Read(slots)).ToList();
        foreach (var setting in Settings)
            setting.Set(slots);
        // The same two frames pass before the reading in the new run below, so both readings are
        // taken at the same point.
        slots.Engine.StepFrames(2);
        var set = Settings.Select(setting => setting.Read(slots)).ToList();
        // A setter without effect would read the same before and after the restart and pass for
        // nothing, so each one must first show a change.
        Assert.All(Settings.Select((setting, index) => (setting.Name, first[index], set[index])), row => Assert.NotEqual(row.Item2, row.Item3));

        StaticRowsRestartTests.Restart(slots);

        // Rows are joined by their position in the table, and the differing ones are gathered so
        // that one failure names them together.
        var kept = Settings.Select((setting, index) => (setting.Name, Before: first[index], After: setting.Read(slots)))
            .Where(row => row.Before != row.After)
            .Select(row => $"{row.Name}: {row.Before} at a first start, {row.After} after a restart");
        Assert.Empty(kept);

        foreach (var setting in Settings)
            setting.Set(slots);
        slots.Engine.StepFrames(2);
        // Compared with the old run's set values, not the first start's: this catches a setting
        // that works once and is ignored in the next run.
        var again = Settings.Select((setting, index) => (setting.Name, Before: set[index], After: setting.Read(slots)))
            .Where(row => row.Before != row.After)
            .Select(row => $"{row.Name}: {row.Before} when set in the old run, {row.After} when set again in the new one");
        Assert.Empty(again);
    }

    [Fact]
    public void The_players_preferences_outlive_the_run_that_saved_them()
    {
        using var slots = new SlotFixture();
        slots.Call(6016, "restart.level", 42);
        slots.Call(6022, "restart.name", "Ada");
        slots.Call(6028);

        StaticRowsRestartTests.Restart(slots);

        Assert.Equal((42, "Ada"), (slots.Call<int>(6018, "restart.level"), slots.Call<string>(6024, "restart.name")));
        slots.Call(6026, "restart.level");
        slots.Call(6026, "restart.name");
    }

    [Fact]
    public void A_node_that_game_code_kept_across_loads_goes_at_its_restart_and_the_hosts_own_stay()
    {
        using var slots = new SlotFixture();
        var kept = slots.Call<SceneNode>(5686, "kept by the game");
        var counter = kept.AddComponent<Counter>();
        slots.Call(4771, kept);
        // Both nodes go through slot 4771, but this one is also marked with KeepAcrossRuns, which
        // is what should save it.
        var host = new SceneNode("kept by the host").AddComponent<Counter>();
        HostEngine.Object.KeepAcrossRuns(host);
        slots.Call(4771, host.sceneNode);
        slots.Engine.StepFrames(2);
        // Shows that the counter was running, without which a count that stands still later would
        // prove nothing.
        Assert.True(counter.Updates > 0);

        StaticRowsRestartTests.Restart(slots);
        // Taken after the restart, whose own frames the host's counter goes on counting. If it
        // stands at 7 here, it must stand at 10 after the three frames below.
        var (updates, hostUpdates) = (counter.Updates, host.Updates);
        slots.Engine.StepFrames(3);

        Assert.Equal((true, true, updates), (kept.IsDestroyed, counter.WasDestroyed, counter.Updates));
        Assert.Null(SceneNode.Find("kept by the game"));
        Assert.Equal((false, false, hostUpdates + 3), (host.IsDestroyed, host.WasDestroyed, host.Updates));
    }

    [Fact]
    public void A_large_archive_opening_from_memory_across_the_restart_never_calls_the_old_games_callback_nor_stays_loaded()
    {
        using var slots = new SlotFixture();
        // Opened at some 4 MiB a frame, it is still under way when the restart ends its run.
        var noise = new byte[32 << 20];
        // The fixed seed makes runs repeatable, and random bytes hardly compress, so the archive
        // stays near 32 MiB.
        new System.Random(1).NextBytes(noise);
        var bytes = new ArchiveWriter().Add("Assets/Noise.bytes", new PackedObject(AssetKinds.Text, "Noise", noise)).ToArray();
        var called = new List<string>();
        var old = slots.Call<PackedAssetsCreateRequest>("HostEngine_PackedAssets_LoadFromMemoryAsync", bytes);
        slots.Call("HostEngine_AsyncOperation_add_completed_4", old, void (AsyncOperation _) => called.Add("old"));
        slots.Engine.Step();
        // At about 4 MiB a frame, one frame gives about 4/32, or 0.125: begun, but far from done.
        Assert.InRange(old.progress, 0.1f, 0.9f);

        StaticRowsRestartTests.Restart(slots);
        var next = slots.Call<PackedAssetsCreateRequest>("HostEngine_PackedAssets_LoadFromMemoryAsync", bytes);
        slots.Call("HostEngine_AsyncOperation_add_completed_4", next, void (AsyncOperation _) => called.Add("new"));
        // 32 MiB at that pace takes about eight frames, so ten leave some to spare.
        slots.Engine.StepFrames(10);

        // One comparison covers both rules: the old callback stays silent and the new one is
        // called once.
        Assert.Equal(["new"], called);
        Assert.Null(slots.Call<PackedAssets?>("HostEngine_PackedAssetsCreateRequest_get_packedAssets", old));
        var archive = slots.Call<PackedAssets>("HostEngine_PackedAssetsCreateRequest_get_packedAssets", next);
        Assert.Equal(["Assets/Noise.bytes"], slots.Call<string[]>("HostEngine_PackedAssets_GetAllAssetNames", archive));
        slots.Call("HostEngine_PackedAssets_Unload_3", archive, true);
    }

    /// <summary>Counts its updates, and tells whether it was destroyed.</summary>
    private sealed class Counter : ScriptComponent
    {
        public int Updates { get; private set; }

        public bool WasDestroyed { get; private set; }

        /// <summary>
        /// Private and called by no code here: the engine calls it each frame, as the assertions on
        /// Updates require.
        /// </summary>
        private void Update() => Updates++;

        private void OnDestroy() => WasDestroyed = true;
    }

    /// <summary>A camera that outlives the restart, on a node that the host keeps across runs, made current for immediate drawing.</summary>
    private static void SetCamera(SlotFixture slots)
    {
        var node = slots.Call<SceneNode>(5686, "game camera");
        // The reader also answers "none" for a destroyed camera. Keeping the node alive means that
        // "none" after the restart comes from the setting being cleared, not from the camera being
        // gone.
        HostEngine.Object.KeepAcrossRuns(node);
        slots.Call(5177, node.GetComponent<Camera>() ?? node.AddComponent<Camera>());
    }

    private static void SetPass(SlotFixture slots)
    {
        var material = slots.Call<Material>(5437, slots.Call<Shader>(4998, "Tessel/Unlit"));
        Assert.True(slots.Call<bool>(5452, material, 0));
    }

    /// <summary>Whether a mesh can be drawn at once: only with a pass selected.</summary>
    private static string SelectedPass(SlotFixture slots)
    {
        // The selected pass is found by trying to draw: InvalidOperationException means none, and
        // any other exception fails the test. The slots argument is unused and is there to fit the
        // table.
        try
        {
            Graphics.DrawMeshNow(new Mesh(), Matrix4x4.identity);
            return "a pass";
        }
        catch (InvalidOperationException)
        {
            return "none";
        }
    }

    /// <summary>Whether the locked archive opens; it is let go again at once.</summary>
    private static string Opens(SlotFixture slots)
    {
        if (slots.Call<PackedAssets>(4607, Locked) is not { } archive)
            return "stays shut";

        // This reader runs four times in the test, and an archive left loaded would be there when
        // the next reading opens the same bytes.
        slots.Call(4623, archive, true);
        return "opens";
    }
}
