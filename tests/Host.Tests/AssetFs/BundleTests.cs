/*
 * Packs small bundles, opens them through the ResourceManager and checks how handles, bundles,
 * downloads and scenes live and end. Tests write files with Content.Sources.Write, describe
 * bundles in Content.Pack, call Content.Open, and then load. Ordinary loads go forward as Engine
 * is stepped, and a bundle stays open as long as some handle needs it, which OpenBundles shows.
 * Handles dropped without Dispose are released through their finalizers, so some tests steer the
 * garbage collector.
 */
using System.Runtime.CompilerServices;
using AssetFS;
using HostEngine;

namespace Host.Tests.AssetFs;

public class BundleTests : ContentTest
{
    [Fact]
    public void A_bundle_brings_what_it_needs_and_the_last_handle_takes_it_all_away()
    {
        // The node refers to b.asset, and that reference alone ties A to B, as A's entry names no
        // dependency. B names C, so loading the node opens all three.
        Content.Sources.Write("a.node", """{ "components": [{ "$type": "AssetFS.Utils.ObjectHolding", "data": "b.asset" }] }""");
        Content.Sources.Write("a.txt", "a");
        Content.Sources.Write("b.asset", """{ "$type": "AssetFS.AssetListData", "timestamps": [{ "guid": "key" }] }""");
        Content.Sources.Write("c.txt", "c");
        Content.Pack("""
            { "name": "A", "sources": ["a.*"] },
            { "name": "B", "sources": ["b.*"], "dependencies": ["C"], "inApp": true },
            { "name": "C", "sources": ["c.*"], "encrypted": true },
            """);
        Content.Open();

        var (template, text) = (Content.Load("a.node"), Content.Load("a.txt"));
        var data = (AssetListData)template.GetObject<SceneNode>()!.GetComponent<AssetFS.Utils.ObjectHolding>()!.data!;
        Assert.True(data.Contains("key"));
        // Paths ignore letter case, so this is the handle already loaded.
        Assert.Same(template, ResourceManager.LoadAsset("A.NODE"));

        template.Dispose();
        template.Dispose();
        // text comes from A and keeps it open, and with it the B and C that A needs; the second
        // Dispose of template takes nothing away from text.
        Assert.Equal(["A", "B", "C"], Content.OpenBundles());
        text.Dispose();
        Assert.Empty(Content.OpenBundles());
        Assert.True(data.IsDestroyed);

        Assert.Equal("a", Content.LoadText("a.txt"));
        Assert.Empty(Engine.Errors);
    }

    [Fact]
    public void Bundles_that_need_each_other_complete_and_close_with_the_provider()
    {
        Content.Sources.Write("a.txt", "a");
        // A and B wait for each other, so the load can finish only if the circle is noticed;
        // waiting for each dependency in full would hang.
        Content.Pack("""
            { "name": "A", "sources": ["a.txt"], "dependencies": ["B"] },
            { "name": "B", "sources": [], "dependencies": ["A"] },
            """);
        Content.Open();
        var asset = Content.Load("a.txt");
        var text = asset.GetObject()!;

        ResourceManager.Close();

        // The handle was never disposed; Close alone must destroy the object and end the handle.
        Assert.True(text.IsDestroyed && !asset.isAlive);
        Assert.Empty(Engine.Errors);
    }

    [Fact]
    public void Abandoned_handles_and_file_systems_are_released_after_a_collection()
    {
        Content.Sources.Write("a.txt", "a");
        Content.Sources.Write("b.dat", "b");
        Content.Pack("""{ "name": "A", "sources": ["a.txt"] }, { "name": "B", "type": "ZipArchive", "sources": ["b.dat"] }""");
        Content.Open();
        UseAndAbandon();

        // Collection only queues the finalizers, and waiting lets them run. The step after that
        // gives the release its turn on the main thread.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Engine.Step();

        Assert.Empty(Content.OpenBundles());

        // Kept out of line so that its locals are gone from the stack when the caller collects.
        [MethodImpl(MethodImplOptions.NoInlining)]
        void UseAndAbandon()
        {
            var ready = false;
            var (asset, files) = (Content.Load("a.txt"), ResourceManager.GetFileSystem("B", _ => ready = true));
            Engine.StepUntil(() => ready);
            Assert.Same(files, ResourceManager.GetFileSystem("B"));
            // Unlike asset paths, names in a file system keep their letter case.
            Assert.True(files.Exists("b.dat") && !files.Exists("B.dat"));
            Assert.Equal(["A", "B"], Content.OpenBundles());
            // Without this the runtime may collect the handles before OpenBundles is checked, as
            // nothing else uses them so late.
            GC.KeepAlive((asset, files));
        }
    }

    // Each handle is collected just before the file system goes, and finalized after: once with the run's dispatcher
    // destroyed by the game, once when the game has started again and the next run has opened its own.
    [Fact]
    public void A_collected_handle_gives_back_on_the_main_thread_of_its_own_run_and_never_in_the_next()
    {
        Content.Sources.Write("a.txt", "a");
        Content.Pack();
        Content.Open();
        var mainThread = Environment.CurrentManagedThreadId;
        var first = new ClosesHeard();
        ResourceManager.Analyzer = first;
        // Finalizers wait until the gate is let go at the end of the block, which puts the
        // handle's finalizer after destroy.
        using (FinalizerGate.Hold())
        {
            LoadAndDrop();
            GC.Collect();
            JobScheduler.destroy();
        }

        Engine.Step();
        Assert.Equal([("a.txt", mainThread)], first.Closes);

        Content.Open();
        using (FinalizerGate.Hold())
        {
            LoadAndDrop();
            GC.Collect();
            // The handle belongs to the run that ends here; its late finalizer must not close
            // a.txt in the run opened next.
            Engine.Runtime.BeginNewRun();
            Content.Open();
        }

        // Nothing has been loaded in the new run yet, so a close heard here could come only from
        // the old handle.
        var next = new ClosesHeard();
        ResourceManager.Analyzer = next;
        Engine.StepFrames(2);
        Assert.Empty(next.Closes);
        Assert.Equal("a", Content.LoadText("a.txt"));

        [MethodImpl(MethodImplOptions.NoInlining)]
        void LoadAndDrop() => Assert.NotNull(Content.Load("a.txt").GetObject());
    }

    private sealed class ClosesHeard : AssetFS.Analyzer.IAssetsAnalyzer
    {
        public List<(string Path, int Thread)> Closes { get; } = [];

        public void OnAssetOpen(string assetPath)
        {
        }

        public void OnAssetAccess(string assetPath)
        {
        }

        public void OnAssetClose(string assetPath)
        {
            // A close could come from the finalizer thread, and List is not built for two threads
            // at once.
            lock (Closes)
                Closes.Add((assetPath, Environment.CurrentManagedThreadId));
        }
    }

    [Fact]
    public void Handlers_run_in_order_survive_each_other_and_may_re_enter()
    {
        Content.Sources.Write("a.txt", "a");
        Content.Sources.Write("b.txt", "b");
        Content.Pack("""{ "name": "A", "sources": ["*"], "inApp": true }""");
        Content.Open();
        var calls = new List<string>();
        void Removed(FsAsset _) => calls.Add("removed");

        // Let go before it loaded, so its completion is never heard.
        ResourceManager.LoadAsset("b.txt", _ => calls.Add("disposed")).Dispose();
        // The handler adds another from inside the completion. It runs at once, so nested is heard
        // before last, which was added earlier.
        var asset = ResourceManager.LoadAsset("a.txt", loaded => loaded.completed += _ => calls.Add("nested"));
        asset.completed += null;
        asset.completed += Removed;
        asset.completed += _ => throw new InvalidOperationException();
        asset.completed += _ => calls.Add("last");
        asset.completed -= Removed;
        // A missing path and a path given twice do not keep the group from completing, once.
        ResourceManager.LoadAssets(["missing", "a.txt", "a.txt"]).completed += _ => calls.Add("group");
        Engine.StepUntil(() => asset.isLoaded);
        asset.completed += null;

        Assert.Equal(["nested", "last", "group"], calls);
        Assert.StartsWith("FsAsset Exception: a.txt\n", Assert.Single(Engine.Errors));
    }

    [Fact]
    public void Requests_that_cannot_be_met_give_failure_handles_and_a_synchronous_one_is_met_at_once()
    {
        Content.Sources.Write("a.txt", "a");
        Content.Pack("""{ "name": "A", "sources": ["*"], "inApp": true }""");
        Content.Open();

        Assert.True(ResourceManager.LoadAsset("missing") is { isLoaded: true, isValid: false });
        Assert.IsType<FailureFileSystem>(ResourceManager.GetFileSystem("missing"));
        var asset = ResourceManager.TryLoadAssetSync<TextAsset>("a.txt");
        Assert.Equal("a", asset.GetObject<TextAsset>()!.text);
        Assert.Throws<InvalidCastException>(() => asset.GetObject<SceneNode>());
        // A exists but is packed, not a file system; only this mismatch is logged, not the names
        // that are missing.
        Assert.IsType<FailureFileSystem>(ResourceManager.GetFileSystem("A"));
        Assert.Equal(["bundle A (FsPackedBundle) type error."], Engine.Errors);
    }

    [Theory]
    [InlineData("PackedAssets", "false")]
    [InlineData("PackedAssets", "true")]
    [InlineData("ZipArchive", "false")]
    public void The_app_packages_copy_is_used_unless_it_is_damaged_or_missing(string type, string encrypted)
    {
        Content.Sources.Write("a.bytes", Noise(100));
        Content.Pack($$"""{ "name": "A", "type": "{{type}}", "sources": ["*"], "encrypted": {{encrypted}}, "inApp": true }""");

        (Action<string>, int)[] harms = [(_ => { }, 0), (file => FlipByte(file, 60), 1), (File.Delete, 1)];
        // Each round harms the app's own copy of the bundle further: untouched, one byte flipped,
        // gone. Only the last two cost a download.
        foreach (var (harm, downloads) in harms)
        {
            harm(Content.AppFile("A"));
            Content.Open();
            Assert.Equal(Noise(100), Content.Load("a.bytes").ReadAllBytes());
            Assert.Equal(downloads, Content.TakeRequests().Count(name => name == "A"));
            // Takes away the local copy, so the next round must choose between the app's file and
            // a download again. File.Delete does not mind a missing file.
            File.Delete(Content.LocalFile("A"));
        }
    }

    // The sidecar still vouches for the file; only its bytes tell.
    [Theory]
    [InlineData("PackedAssets")]
    [InlineData("ZipArchive")]
    public void Paths_that_differ_from_the_packed_name_only_in_letter_case_share_a_handle_that_reads_the_asset(string type)
    {
        Content.Sources.Write("Code/Game.dll.bytes", Noise(100));
        Content.Pack($$"""{ "name": "A", "type": "{{type}}", "sources": ["*"], "inApp": true }""");
        Content.Open();

        // Asked for first in the wrong case, so the shared handle keeps this spelling while the
        // bytes are still found under the packed one.
        var first = ResourceManager.LoadAsset("code/GAME.dll.bytes");
        var packed = ResourceManager.LoadAsset("Code/Game.dll.bytes");
        Engine.StepUntil(() => first.isLoaded && packed.isLoaded, seconds: 0);

        Assert.Same(first, packed);
        Assert.Equal(Noise(100), packed.ReadAllBytes());
        Assert.Equal("code/GAME.dll.bytes", first.assetPath);
    }

    /// <summary>
    /// The number is the offset of the byte to flip; -1 cuts off the last byte instead.
    /// </summary>
    [Theory]
    [InlineData("PackedAssets", 60)]
    [InlineData("ZipArchive", 60)]
    [InlineData("FileList", 0)]
    [InlineData("PackedAssets", -1)]
    [InlineData("FileList", -1)]
    public void A_local_copy_damaged_or_cut_is_fetched_again_by_the_load_that_finds_it(string type, int damagedByte)
    {
        Content.Sources.Write("a.bytes", Noise(100));
        Content.Pack($$"""{ "name": "A", "type": "{{type}}", "sources": ["*"], "asset": "a.bytes" }""");
        Content.Open();
        Content.DownloadAll();
        var local = Content.LocalFile("A");
        var whole = File.ReadAllBytes(local);
        if (damagedByte < 0)
            File.WriteAllBytes(local, whole[..^1]);
        else
            FlipByte(local, damagedByte);
        // Drops the requests made by DownloadAll, so the check below counts only the mending one.
        Content.TakeRequests();

        var mended = Content.Load("a.bytes");

        Assert.NotNull(mended.ReadAllBytes() ?? mended.GetValue());
        Assert.Equal(["A"], Content.TakeRequests());
        Assert.Equal(whole, File.ReadAllBytes(local));
    }

    [Fact]
    public void Downloads_go_newest_urgent_first_then_by_priority_and_merged_requests_all_complete()
    {
        // The expected order, traced: first starts at once and is not overtaken. Then come the
        // urgent ones, b before a because it was asked for later. The idle ones follow by
        // priority, y and z with 5 in the order asked, then x with 1.
        var priorities = new Dictionary<string, int> { ["first"] = 0, ["x"] = 1, ["y"] = 5, ["z"] = 5, ["a"] = 0, ["b"] = 0 };
        Content.Pack(string.Concat(priorities.Select(bundle =>
            $$"""{ "name": "{{bundle.Key}}", "sources": [], "priority": {{bundle.Value}} },""")));
        Content.Open();
        var listener = new RecordingListener(throws: true);
        ResourceManager.SetListener(listener);
        var bundles = ResourceManager.GetInvalidatedBundles().ToDictionary(bundle => bundle.name);
        var completions = 0;

        var idle = bundles.Values.Take(5).Select(ResourceManager.EnsureBundle).ToList();
        // Raises a from idle to urgent on the job it already has. The callback's exception must
        // not stop the later requests.
        var promoted = ResourceManager.EnsureBundles([bundles["a"]], () => throw new InvalidOperationException());
        // a is named twice and already on its way, yet the callback comes once, when both bundles
        // are there.
        ResourceManager.EnsureBundles([bundles["a"], bundles["a"], bundles["b"]], () => completions++);
        Assert.Same(idle[4], promoted[0]);
        Assert.True(promoted[0] is { emergency: true, bytesPerSecond: int.MaxValue });
        // The name is known, but this object was made by hand and is not the manifest's own, so no
        // job is given.
        Assert.Null(ResourceManager.EnsureBundle(new Manifest.BundleInfo { name = "x" }));
        Engine.StepUntil(() => ResourceManager.getDownloadingJobs()!.Count == 0);

        string[] order = ["first", "b", "a", "y", "z", "x"];
        Assert.Equal(order.SelectMany(name => new[] { $"start {name}", $"complete {name}" }), listener.Heard);
        Assert.Equal(1, completions);
        Assert.Empty(Content.OpenBundles());
    }

    [Fact]
    public void Scenes_load_when_their_bundle_has_and_an_early_unload_waits_for_the_load()
    {
        Content.Sources.Write("Assets/Town.scene", """{ "nodes": [{ "name": "Well" }] }""");
        Content.Sources.Write("Assets/Hud.scene", """{ "nodes": [{ "name": "Bar" }] }""");
        Content.Pack();
        Content.Open();
        var loads = 0;

        var town = ResourceManager.LoadScene("assets/town.scene")!;
        town.completed += _ => loads++;
        var hud = ResourceManager.LoadSceneAdditive("Assets/Hud.scene")!;
        hud.completed += _ => loads++;
        // The scene is still loading; the unload wins, hud's completion is not raised, and loads
        // stays at 1.
        hud.UnloadScene();
        Engine.StepUntil(() => loads == 1);
        Assert.Equal(["Town"], Scenes.loaded.Select(scene => scene.name));

        hud.LoadAdditive().UnloadScene();
        Engine.StepFrames(6);
        Assert.Contains("未加载完成时已经请求卸载场景", Engine.Warnings);
        Assert.Equal((1, 1), (loads, Scenes.loaded.Count));

        // The same handle can load again after a cancelled load, and its handler from before is
        // still attached.
        hud.LoadAdditive();
        Engine.StepUntil(() => loads == 2);
        Assert.True(SceneNode.Find("Well") != null && SceneNode.Find("Bar") != null);
        hud.UnloadScene();
        Engine.StepFrames(3);
        Assert.Null(SceneNode.Find("Bar"));
        Assert.Empty(Engine.Errors);
        // A collected handle would be released, so town is kept reachable until the end.
        GC.KeepAlive(town);
    }

    [Fact]
    public void A_scene_or_asset_asked_for_without_a_path_fails_with_a_named_error_and_the_next_scene_loads()
    {
        Content.Sources.Write("Assets/Town.scene", """{ "nodes": [{ "name": "Well" }] }""");
        Content.Pack();
        Content.Open();

        var asset = ResourceManager.LoadAsset(null!);
        ResourceManager.LoadScene(null!);
        ResourceManager.LoadSceneAdditive(null!);
        Engine.StepFrames(3);

        Assert.True(asset.isLoaded && !asset.isValid);
        Assert.Equal("", asset.assetPath);
        Assert.Equal(2, Engine.Errors.Count(error => error.StartsWith("The scene '' cannot be loaded")));
        Assert.DoesNotContain(Engine.Errors, error => error.Contains("ArgumentNullException"));

        var loaded = false;
        ResourceManager.LoadScene("Assets/Town.scene")!.completed += _ => loaded = true;
        Engine.StepUntil(() => loaded);
        Assert.NotNull(SceneNode.Find("Well"));
    }

    [Fact]
    public void A_group_completes_when_another_owner_lets_a_shared_member_go_before_it_loaded()
    {
        Content.Sources.Write("a.txt", "a");
        Content.Sources.Write("b.txt", "b");
        Content.Pack();
        Content.Open();
        var shared = ResourceManager.LoadAsset("a.txt");
        var group = new FsAssets().AddRange(["a.txt", "b.txt"]);
        var completions = 0;
        group.completed += _ => completions++;
        // Makes sure the Dispose below really comes before the load has finished.
        Assert.False(shared.isLoaded);

        // The group holds the same handle, as both asked for one path. It must count the lost
        // member as finished or it would wait for ever.
        shared.Dispose();
        Engine.StepUntil(() => completions == 1);
        var later = new FsAssets().AddRange(["a.txt"]);
        var laterCompleted = false;
        later.completed += _ => laterCompleted = true;
        Engine.StepFrames(3);

        Assert.Equal(1, completions);
        Assert.True(group.isLoaded && laterCompleted);
        Assert.Equal("b", Content.LoadText("b.txt"));
        Assert.Contains(Engine.Warnings, warning => warning.Contains("a.txt was let go before it loaded"));
    }

    [Fact]
    public void Loads_chained_through_the_completions_of_loaded_assets_all_complete()
    {
        const int Count = 300;
        for (var i = 0; i < Count; i++)
            Content.Sources.Write($"{i}.txt", $"{i}");
        Content.Pack();
        Content.Open();
        var held = Enumerable.Range(0, Count).Select(i => ResourceManager.LoadAsset($"{i}.txt")).ToList();
        // With each asset loaded, a completion handler runs the moment it is added, so the chain
        // below nests 300 deep in one call and needs no step.
        Engine.StepUntil(() => held.All(asset => asset.isLoaded));
        var reached = -1;

        LoadFrom(0);

        Assert.Equal(Count - 1, reached);
        Assert.Empty(Engine.Errors);

        void LoadFrom(int index) => ResourceManager.LoadAsset($"{index}.txt").completed += _ =>
        {
            reached = index;
            if (index + 1 < Count)
                LoadFrom(index + 1);
        };
    }

    [Fact]
    public void A_load_retried_from_its_own_completion_stops_with_an_error_and_later_handlers_run()
    {
        Content.Sources.Write("a.txt", "a");
        Content.Pack();
        Content.Open();
        var tries = 0;

        // A missing asset completes at once, so Retry calls itself through completed without end.
        // A real stack overflow would kill the process, so the chain must be cut with a logged
        // error before that.
        ResourceManager.LoadAsset("missing.txt").completed += Retry;
        var later = false;
        ResourceManager.LoadAsset("missing.txt").completed += _ => later = true;

        Assert.True(tries > 1000);
        Assert.Contains(Engine.Errors, error => error.Contains("nearly out of stack"));
        Assert.True(later);

        void Retry(FsAsset failed)
        {
            tries++;
            ResourceManager.LoadAsset("missing.txt").completed += Retry;
        }
    }
}
