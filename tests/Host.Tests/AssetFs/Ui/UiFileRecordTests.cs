/*
 * Checks the records that UIAssetMgr keeps by path and the nodes that UILoaderMgr keeps by name:
 * how they are shared, called back, disposed and reclaimed. The constructor packs main and other,
 * which both depend on common. Tests of reclaiming drop an object inside a helper, force a
 * collection, and then check that a successor under the same name was not touched by the old
 * object's finalizer.
 */
using System.Runtime.CompilerServices;
using AssetFS;
using HostEngine;
using HostScript.Framework.Preload;
using HostScript.Framework.UIPackage;

namespace Host.Tests.AssetFs.Ui;

public sealed class UiFileRecordTests : IDisposable
{
    private const string Root = UiContent.Root;

    private readonly UiContent _ui = new();

    public UiFileRecordTests() =>
        _ui.Package("main", "atlas a.png", "atlas b_zh.png", "atlas c_en.png", "depend common")
            .Package("common", "atlas d.png")
            .Package("other", "depend common")
            .Open();

    private static UIAssetMgr Records => UIAssetMgr.Instance;

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Callers_of_one_path_share_its_record_and_are_each_called_once_in_order()
    {
        var calls = new List<string>();
        // No such file was written: the record has no object, but its caller is still called.
        var first = Records.loadUIAsset(Root + "a.txt", null, typeof(TextAsset), "pkg", "a", _ => calls.Add("first"));
        var second = Records.loadUIAsset(Root + "main_uip.bytes", null, typeof(TextAsset), "pkg", "main", _ => calls.Add("1"));
        Records.loadUIAsset(Root + "main_uip.bytes", null, typeof(TextAsset), "pkg", "main", _ => calls.Add("2"));
        _ui.Engine.StepUntil(() => calls.Count == 3, seconds: 0);
        var handle = second!.assetRef;
        Assert.Null(first!.assetRef!.GetObject());

        Records.loadUIAsset(Root + "main_uip.bytes", null, typeof(TextAsset), "pkg", "main", _ => calls.Add("3"));
        Records.loadUIAsset(Root + "a.txt", null, typeof(TextAsset), "pkg", "a", _ => calls.Add("after a miss"));
        Records.clearAllRefInfo();
        Records.loadUIAsset(Root + "main_uip.bytes", null, typeof(TextAsset), "pkg", "main", _ => calls.Add("4"));
        _ui.Engine.StepUntil(() => calls.Count == 6, seconds: 0);

        Assert.Equal(["first", "1", "2", "3", "after a miss", "4"], calls);
        // Clearing the reference info kept both the record and its handle, so the fourth call was
        // answered from the same asset.
        Assert.Same(handle, second.assetRef);
        Assert.Same(second, Records.getUIAsset(Root + "main_uip.bytes", autoCreate: false));
    }

    [Fact]
    public void A_reclaimed_record_leaves_its_successor_and_its_successors_package_alone()
    {
        const string path = Root + "main_uip.bytes";
        _ui.Toolkit.AddPackage(Root + "main", (string _, string _, Type _, out UiKit.DestroyMethod method) =>
        {
            method = UiKit.DestroyMethod.None;
            return new TextAsset(System.Text.Encoding.UTF8.GetBytes(FakeUiKit.Description()));
        });
        var successor = Records.getUIAsset(path, autoCreate: true)!;
        (successor.typeName, successor.packname, successor.packPath) = ("pkg", "main", Root + "main");

        // Neither dropped record is the one the manager holds, though the first shares its path
        // and both name its package. Their finalizers must therefore remove nothing.
        DropRecord(path);
        DropRecord(null);
        Collect();
        // One frame runs before the checks, so that work put off by a finalizer would show as
        // well.
        _ui.Engine.Step();

        Assert.Same(successor, Records.getUIAsset(path, autoCreate: false));
        Assert.True(_ui.Toolkit.IsRegistered("main"));
        // Disposing the record that does own the path takes the package out, which shows that the
        // names match.
        successor.dispose();
        Assert.False(_ui.Toolkit.IsRegistered("main"));
    }

    // The record is collected as the game starts again, and finalized once the next run has a package of the same name.
    [Fact]
    public void A_record_of_an_ended_run_that_is_reclaimed_later_leaves_the_next_runs_package_alone()
    {
        FakeUiKit next;
        // While the gate is held the record can be found dead but not finalized, so the finalizer
        // meets the new toolkit with its own "main".
        using (FinalizerGate.Hold())
        {
            DropRecord(Root + "main_uip.bytes");
            GC.Collect();
            _ui.Engine.Runtime.BeginNewRun();
            next = new FakeUiKit();
            next.AddPackage(Root + "main", (string _, string _, Type _, out UiKit.DestroyMethod method) =>
            {
                method = UiKit.DestroyMethod.None;
                return new TextAsset(System.Text.Encoding.UTF8.GetBytes(FakeUiKit.Description()));
            });
        }

        _ui.Engine.StepFrames(2);

        Assert.True(next.IsRegistered("main"));
        // Checks that no removal was recorded, beyond the package still being there.
        Assert.Empty(next.Removed);
    }

    [Fact]
    public void Ending_the_registry_disposes_and_names_each_live_record()
    {
        // The array keeps both records alive until the last checks, so removeAll finds them before
        // any finalizer does.
        var held = new[] { Records.getUIAsset("x", true), Records.getUIAsset("y", true) };
        _ui.Engine.ClearLog();

        Records.removeAll();

        // One warning names each record, and the last gives their number, 2.
        Assert.Equal(["未能成功释放UIAsset:x", "未能成功释放UIAsset:y", "有未正常释放UI资源:UIAssetMgr._dicAssets:2"],
            _ui.Engine.Warnings);
        Assert.All(held, record => Assert.True(record!.isDisposed));
        Assert.Null(Records.getUIAsset("x", false));
    }

    [Fact]
    public void A_package_tree_loads_its_atlases_of_the_language_and_its_dependencies_and_registers_them()
    {
        // With zh chosen, main loads b_zh.png and leaves out c_en.png; a.png has no tag and always
        // loads.
        Language.setLanguage("zh");
        ILBridge.UIAssetMgrBridge.initUI();
        var (main, other) = (Tree("main"), Tree("other"));
        var done = new List<string>();

        main.preLoadFile(() => done.Add("main"));
        main.preLoadFile(() => done.Add("main again"));
        _ui.Engine.StepUntil(() => done.Count == 2, seconds: 0);
        other.preLoadFile(() => done.Add("other"));
        _ui.Engine.StepUntil(() => done.Count == 3, seconds: 0);

        var common = UILoaderMgr.Instance.getLoader("common");
        // Of two callbacks waiting on one node, the later one is called first.
        Assert.Equal(["main again", "main", "other"], done);
        // The dependency comes before the atlases, and the same common node is a child of both
        // packages.
        Assert.Equal([common!, Loader(Root + "main_a.png")!, Loader(Root + "main_b_zh.png")!], main.children);
        Assert.Equal([common!], other.children);
        Assert.Null(Loader(Root + "main_c_en.png"));
        Assert.Equal(["common", "main", "other"], _ui.Toolkit.Registered.Order());
        Assert.IsType<Texture2D>(ILBridge.UIAssetMgrBridge.loadResource(Root + "main_a", ".png", typeof(Texture2D)));
    }

    [Fact]
    public void A_reclaimed_node_leaves_its_successor_registered()
    {
        // This node takes the name first and is then replaced by the successor, so its finalizer
        // runs while another node owns the name.
        DropLoader("shared");
        var successor = new PackageLoader { pkgName = "shared" };
        UILoaderMgr.Instance.addLoader(successor);

        Collect();

        Assert.Same(successor, UILoaderMgr.Instance.getLoader("shared"));
        _ui.Engine.ClearLog();
        UILoaderMgr.Instance.removeAll();
        // The count of 1 shows that the successor alone was left.
        Assert.Equal(["有未正常释放UI资源:UILoaderMgr:_dicLoaders:1"], _ui.Engine.Warnings);
    }

    /// <summary>
    /// Kept out of line so that no reference stays in the caller's frame, where it could keep the
    /// object alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropRecord(string? path)
    {
        _ = new UIAsset { assetPath = path, typeName = "pkg", packname = "main", packPath = Root + "main" };
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropLoader(string name) => UILoaderMgr.Instance.addLoader(new PackageLoader { pkgName = name });

    /// <summary>
    /// The first collection queues the finalizers and the wait lets them run; the second reclaims
    /// the objects that had been kept for them.
    /// </summary>
    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>
    /// Builds and registers the top node of a package: "main" gets the url
    /// Assets/data/ui/main_uip.bytes.
    /// </summary>
    private static PackageLoader Tree(string name)
    {
        var loader = new PackageLoader
        {
            pkgName = name,
            url = Root + name + "_uip.bytes",
            packPath = Root + name,
            typeName = "pkg",
        };
        UILoaderMgr.Instance.addLoader(loader);
        return loader;
    }

    /// <summary>
    /// Atlas nodes are found by their full path, package nodes by the bare package name.
    /// </summary>
    private static UILoader? Loader(string name) => UILoaderMgr.Instance.getLoader(name);
}
