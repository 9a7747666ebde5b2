/*
 * Drives the asset system by slot name, the way a script would: opening the file system,
 * downloading bundles, loading assets, running a separate download worker and reading an archive
 * packed in memory. Two small source files are written before each test, and a test that needs a
 * server packs them first. Downloads and opening finish only while the engine is stepped, so the
 * tests set a local from a callback and step until it changes.
 */
using AssetFS;
using HostEngine;
using Packer;
using static AssetFS.DownloadWorker;
using static AssetFS.Manifest;
using Object = HostEngine.Object;

namespace Binders.Tests.Assets;

public sealed class AssetBinderTests : IDisposable
{
    private const string Manager = "AssetFS_ResourceManager_";
    private const string Args = "AssetFS_ResourceManagerArgs_";
    private const string Job = "AssetFS_DownloadWorker_JobInfo_";
    private const string Helpers = "AssetFS_Utils_Helpers_";
    private const string Archive = "HostEngine_PackedAssets_";

    private readonly SlotFixture _slots = new();
    private readonly ContentFixture _content;

    public AssetBinderTests()
    {
        // The content fixture is built on the slot fixture's engine, so it is created second here
        // and disposed of first.
        _content = new ContentFixture(_slots.Engine);
        _content.Sources.Write("Assets/a.bytes", "a");
        _content.Sources.Write("Assets/b.txt", "b");
    }

    public void Dispose()
    {
        _content.Dispose();
        _slots.Dispose();
    }

    [Fact]
    public void A_script_opens_the_file_system_downloads_and_loads()
    {
        _content.Pack(build: 9);
        // Until Initialize has completed the build reads as -1 and a load throws. The 9 given to
        // Pack appears only after the completion callback has run.
        Assert.Equal(-1, _slots.Call<int>(Manager + "get_build_1"));
        Assert.Contains(nameof(NullReferenceException), _slots.Failure(Manager + "LoadAsset", "Assets/a.bytes"));
        var (opened, downloaded) = (false, false);

        var args = _slots.Call<ResourceManagerArgs>(Args + "_ctor_114");
        // The outer brackets make the string array a single argument. Passed bare, it would
        // convert to an object array and be taken as the argument list itself.
        _slots.Call(Args + "set_urls", args, _slots.Call<List<string>>(Helpers + "URLs", [new[] { _content.Url }]));
        _slots.Call(Args + "set_localPathRoot", args, _content.BundleFolder);
        _slots.Call(Args + "set_password", args, ContentFixture.Password);
        // The callback reads back as a number, 0 while none is set and nonzero afterwards. The
        // explicit void on the lambda below makes it an Action, where the assignment alone would
        // infer a Func<bool>.
        Assert.Equal(0u, _slots.Call<uint>(Args + "get_oncomplete", args));
        _slots.Call(Args + "set_oncomplete", args, void () => opened = true);
        Assert.NotEqual(0u, _slots.Call<uint>(Args + "get_oncomplete", args));
        _slots.Call(Manager + "Initialize", args);
        _slots.Engine.StepUntil(() => opened, seconds: 0);
        Assert.Equal(9, _slots.Call<int>(Manager + "get_build_1"));

        var missing = _slots.Call<List<BundleInfo>>(Manager + "GetInvalidatedBundles_1", BundleLoad.Any);
        // The callback belongs to the whole batch, so the one job in it reports 0 for a callback
        // of its own.
        var jobs = _slots.Call<List<JobInfo>>(Manager + "EnsureBundles_1", missing, void () => downloaded = true);
        Assert.Equal(0u, _slots.Call<uint>(Job + "get_callback", Assert.Single(jobs)));
        _slots.Engine.StepUntil(() => downloaded, seconds: 0);

        FsAsset? delivered = null;
        Action<FsAsset> deliver = loaded => delivered = loaded;
        // The bundle is already local, so the callback runs before the call returns, with no
        // engine step in between.
        var asset = _slots.Call<FsAsset>(Manager + "TryLoadAssetSync_1", "Assets/a.bytes", deliver);
        Assert.Same(asset, delivered);
        Assert.Same(asset, _slots.Call<FsAsset>(Manager + "LoadAsset_1", "Assets/a.bytes", null));
        Assert.Equal("a"u8.ToArray(), _slots.Call<byte[]>("AssetFS_FsAsset_ReadAllBytes_1", asset));
        // The asset was asked for twice but is one object, and a single dispose must be enough to
        // close its bundle.
        _slots.Call("AssetFS_FsAsset_Dispose", asset);
        Assert.Empty(_content.OpenBundles());
        Assert.Empty(_slots.Reports);
    }

    [Fact]
    public void A_scripts_own_worker_hands_its_job_back_on_the_main_thread()
    {
        _content.Pack();
        // The scheduler is set up before the worker exists, because the finished job is handed
        // back through the main thread while the engine steps.
        JobScheduler.Initialize();
        JobInfo? finished = null;
        var path = _content.LocalFile("copy");

        var worker = _slots.Call<DownloadWorker>(
            "AssetFS_DownloadWorker__ctor_105",
            void (JobInfo job) => finished = job,
            0,
            new[] { _content.Url + "/android" },
            System.Threading.ThreadPriority.Lowest);
        var job = _slots.Call<JobInfo>(Job + "_ctor_104", "all.pkg", "", "comment", 0, 0, path);
        Assert.True(_slots.Call<bool>("AssetFS_DownloadWorker_AddJob", worker, job));
        _slots.Engine.StepUntil(() => finished != null);

        Assert.Same(job, finished);
        Assert.Equal(1, _slots.Call<float>(Job + "get_progress", job));
        // Comparing the whole file with the server's copy shows that the worker wrote to the path
        // given in the job.
        Assert.Equal(File.ReadAllBytes(_content.ServerFile("all.pkg")), File.ReadAllBytes(path));
        Assert.Contains("MarshalDirective", _slots.Failure(Helpers + "GetBundleStream", path, null));
    }

    [Fact]
    public void A_script_loads_an_archive_of_its_own()
    {
        var bytes = ContentPacker.PackArchive(new SourceTree(_content.Sources.Path));
        AsyncOperation? completed = null;

        var request = _slots.Call<PackedAssetsCreateRequest>(Archive + "LoadFromMemoryAsync", bytes);
        _slots.Call("HostEngine_AsyncOperation_add_completed_4", request, void (AsyncOperation done) => completed = done);
        // The completed handler is added before this step, and one step is enough to finish the
        // request.
        _slots.Engine.Step();
        var archive = _slots.Call<PackedAssets>("HostEngine_PackedAssetsCreateRequest_get_packedAssets", request);
        var assets = _slots.Call<Object[]>(Archive + "LoadAllAssets_2", archive, null);

        Assert.Same(request, completed);
        Assert.Equal(["Assets/a.bytes", "Assets/b.txt"], _slots.Call<string[]>(Archive + "GetAllAssetNames", archive));
        Assert.Null(_slots.Call<string[]?>(Archive + "GetAllScenePaths", archive));
        // Lookup ignores case, and assets come in the same order as the names, so index 1 is
        // b.txt.
        Assert.Same(assets[1], _slots.Call<Object>(Archive + "LoadAsset_4", archive, "assets/B.txt"));
        // The brackets pass one null argument; a bare null would stand for the argument list
        // itself. Null bytes give a null archive, not an exception.
        Assert.Null(_slots.Call<PackedAssets?>(Archive + "LoadFromMemory", [null]));
        // Passing true destroys the loaded assets together with the archive.
        _slots.Call(Archive + "Unload_3", archive, true);
        Assert.All(assets, asset => Assert.True(asset.IsDestroyed));
    }

    /// <summary>
    /// The first helper closes a name on both sides and the second only at the front, so "a/b"
    /// gains no trailing slash. An empty name stays empty, and separators already there are not
    /// doubled.
    /// </summary>
    [Theory]
    [InlineData("EnsureSperator", "", "")]
    [InlineData("EnsureSperator", "a", "/a/")]
    [InlineData("EnsureSperator", "/a/", "/a/")]
    [InlineData("EnsureFileSperator", "a/b", "/a/b")]
    public void Separators_are_added_where_they_are_missing(string helper, string name, string expected) =>
        Assert.Equal(expected, _slots.Call<string>(Helpers + helper, name));
}
