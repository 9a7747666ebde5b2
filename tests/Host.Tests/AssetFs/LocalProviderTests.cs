/*
 * Exercises the asset providers that need no packed bundles, one over a plain folder and one over
 * the engine's built-in resources, and the analyzer that records what is opened. Loading is spread
 * over engine time, so the tests run the engine for set spans or frames and look at the handles in
 * between. The scheduler is started for each test once its engine exists.
 */
using AssetFS;
using AssetFS.Analyzer;
using HostEngine;

namespace Host.Tests.AssetFs;

public sealed class LocalProviderTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly TempFolder _folder = new();

    public LocalProviderTests() => JobScheduler.Initialize();

    public void Dispose()
    {
        _engine.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_folder_provider_serves_files_late_and_folders_as_lists()
    {
        var (a, b) = (_folder.Write("a.txt", "a"), _folder.Write("sub/b.bin", "bb"));
        _folder.Write("a.txt.meta", "");
        // With these delays a.txt is still unloaded after 0.45 seconds and loaded after 1.05. The
        // handle disposed in the meantime stays unloaded.
        var provider = new FolderAssetProvider(0.5f, 1);

        var (file, disposed) = (provider.GetAsset(a, null, EAssetHints.None), provider.GetAsset(b, null, EAssetHints.None));
        disposed.Dispose();
        _engine.Run(0.45f);
        Assert.False(file.isLoaded);
        _engine.Run(0.6f);

        Assert.True(file.isLoaded && !disposed.isLoaded);
        Assert.Equal("a"u8.ToArray(), file.ReadAllBytes());
        // The synchronized hint has the asset loaded on return, with no frame in between.
        Assert.True(provider.GetAsset(b, null, EAssetHints.Synchronized).isLoaded);
        // Asking for a folder gives a list of its files, subfolders included, with their sizes in
        // bytes. The .meta file written above is not in it.
        var list = (FileListManifest)provider.GetAsset(_folder.Path, null, EAssetHints.None).GetValue()!;
        Assert.Equal([(a, 1), (b, 2)], list.files.Select(entry => (entry.name, entry.size)));
        Assert.IsType<FsFailureAsset>(provider.GetAsset(_folder["missing"], null, EAssetHints.None));
        provider.Close();
        // Closing the provider ends handles that were not disposed.
        Assert.False(file.isAlive);
    }

    [Fact]
    public void The_built_in_provider_drops_the_assets_prefix_for_objects_but_not_for_bytes()
    {
        File.WriteAllText(Path.Join(_engine.Folders.BuiltInResources, "table.bytes"), "rows");
        var provider = new BuiltinAssetProvider();

        using var prefixed = provider.GetAsset("Assets/table", null, EAssetHints.None);
        using var bare = provider.GetAsset("table", typeof(TextAsset), EAssetHints.Synchronized);
        // The synchronized handle is ready at once, while the other needs the engine to step.
        Assert.True(bare.isLoaded && !prefixed.isLoaded);
        _engine.StepUntil(() => prefixed.isLoaded);

        Assert.Equal("rows", prefixed.GetObject<TextAsset>()!.text);
        // Objects are found without the "Assets/" prefix, but bytes are looked up under the path
        // as given, and no built-in file has that path.
        Assert.Null(prefixed.ReadAllBytes());
        Assert.Equal("rows"u8.ToArray(), bare.ReadAllBytes());
    }

    [Fact]
    public void The_analyzer_records_in_which_frame_each_asset_was_opened()
    {
        var analyzer = new DefaultAssetsAnalyzer(null);
        ResourceManager.Analyzer = analyzer;
        var provider = new FolderAssetProvider(0, 0);
        var path = _folder.Write("a.txt", "a");
        _engine.StepFrames(3);
        var frame = analyzer.timeline.frameIndex;

        provider.GetAsset(path, null, EAssetHints.None).Dispose();
        provider.GetAsset(path, null, EAssetHints.None).Dispose();
        // A frame's record cannot be read until the frame has ended, so one step is needed first.
        Assert.Null(analyzer.timeline.GetFrame(frame));
        _engine.Step();
        analyzer.Stop();
        _engine.StepFrames(3);

        // Both openings count in the one frame, and the index stands at frame + 1 although three
        // more frames ran after Stop.
        Assert.Equal((2, frame + 1), (analyzer.timeline.GetFrame(frame)!.assetCount, analyzer.timeline.frameIndex));
        // Two openings in one frame merge into a single state with a count of 2, which disposing
        // both handles does not lower.
        Assert.True(analyzer.timeline.assets[path].states is [{ open: true, refCount: 2 }]);
    }
}
