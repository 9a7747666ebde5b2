/*
 * Exercises the UI package layer by slot name at three levels: the static provider, the manager
 * and packages behind it, and the preload bridge with its loaders and shared records. The content
 * holds two packages, main and common, where main depends on common, so loading main has to bring
 * in both. FakeUiKit stands in for the UI toolkit and lists which packages were registered and
 * removed. The constructor packs and opens the content for each test, while each test decides
 * whether to create a manager with Init_2 or start the bridge with initUI.
 */
using AssetFS;
using FrameWork.UI;
using HostEngine;
using HostScript.Framework.Preload;
using HostScript.Framework.UIPackage;

namespace Binders.Tests.Assets;

public sealed class UiPackageBinderTests : IDisposable
{
    private const string Root = "Assets/data/ui/";
    private const string Provider = "FrameWork_UI_UiPackProvider_";
    private const string Manager = "FrameWork_UI_IUiPackManager_";
    private const string Package = "FrameWork_UI_UiPackPackage_";
    private const string PackObject = "FrameWork_UI_UiPackObject_";
    private const string Record = "HostScript_Framework_UIPackage_UIAsset_";
    private const string Bridge = "ILBridge_UIAssetMgrBridge_";
    private const string Node = "HostScript_Framework_Preload_UILoader_";
    private const string FileNode = "HostScript_Framework_Preload_UiFileLoader_";

    private readonly SlotFixture _slots = new();
    private readonly ContentFixture _content;
    private readonly FakeUiKit _toolkit = new();

    public UiPackageBinderTests()
    {
        // Sources have to be written before Pack, and Pack has to come before Open, since opening
        // reads what was packed.
        _content = new ContentFixture(_slots.Engine);
        _content.Sources.Write(Root + "main_uip.bytes", FakeUiKit.Description("depend common"));
        _content.Sources.Write(Root + "common_uip.bytes", FakeUiKit.Description());
        _content.Pack();
        _content.Open();
    }

    public void Dispose()
    {
        _content.Dispose();
        _slots.Dispose();
    }

    [Fact]
    public void Before_a_manager_exists_the_provider_does_nothing_but_answer_collections_with_nothing()
    {
        var calls = new List<string>();

        Assert.Equal("_uip.bytes", _slots.Call<string>(Package + "get_SUFFIX_PATH0"));
        Assert.Null(_slots.Call<IUiPackManager?>(Provider + "GetManager"));
        // With no manager the load is dropped and its callback is not called, so "main" must be
        // missing from the list at the end.
        _slots.Call(Provider + "LoadPackage", "main", (string name) => calls.Add(name));
        _slots.Call(Provider + "UnloadPackage", "main");
        _slots.Call(Provider + "Tick");
        // The collecting calls do answer without a manager: this one with an empty string, the
        // atlas one with a null list. A null callback is accepted too, so the final list has
        // exactly two entries.
        _slots.Call(Provider + "CollectDepends", new[] { "main" }, (string joined) => calls.Add("joined:" + joined));
        _slots.Call(Provider + "CollectDepends", new[] { "main" }, null);
        _slots.Call(Provider + "CollectDependAtlases", new[] { "main" }, (string[]? list) => calls.Add($"list:{list == null}"));
        _slots.Call(Provider + "Destroy");

        Assert.Equal(["joined:", "list:True"], calls);
        Assert.Empty(_slots.Reports);
    }

    [Fact]
    public void A_script_loads_counts_and_releases_packages_through_the_manager()
    {
        _slots.Call(Provider + "Init_2", Root, "en;zh");
        var manager = _slots.Call<IUiPackManager>(Provider + "GetManager");
        var completed = new List<string>();
        _slots.Call(Provider + "LoadPackage", "main", (string name) => completed.Add(name));
        // One callback is expected although two packages load, because common comes in as a
        // dependency and only main was asked for.
        _slots.Engine.StepUntil(() => completed.Count == 1, seconds: 0);
        _slots.Call(Provider + "Tick");

        var main = _slots.Call<UiPackPackage>(Manager + "GetPackage", manager, "main");
        var common = _slots.Call<UiPackPackage>(Manager + "GetPackage", manager, "common");
        // The package has already loaded, so a handler added now runs at once. "again main" is in
        // the list without another engine step.
        _slots.Call(PackObject + "add_Completed", main, (string name) => completed.Add("again " + name));
        var named = new List<string>();
        _slots.Call(Manager + "ForeachPackages", manager, (string name, UiPackPackage _) => named.Add(name));
        Assert.Equal(["main", "again main"], completed);
        Assert.Equal(["main", "common"], named);
        // Of the languages "en;zh" the manager reports zh, which fits the later check that an
        // atlas ending in _en is not valid. The reference count of 1 on common is the hold that
        // main has on it.
        Assert.Equal(
            (Root, "zh", true, true, 1),
            (_slots.Call<string>(Manager + "get_RootPath", manager), _slots.Call<string>(Manager + "get_Language", manager),
                _slots.Call<bool>(PackObject + "get_IsLoaded", main), _slots.Call<bool>(Package + "get_IsAtlasCompleted", main),
                _slots.Call<int>(PackObject + "get_RefCount", common)));
        // DependPackages includes the package itself, first in the list, while Packages holds only
        // what it depends on.
        Assert.Equal([main, common], _slots.Call<List<UiPackPackage>>(Package + "get_DependPackages", main));
        Assert.Equal([common], _slots.Call<List<UiPackPackage>>(Package + "get_Packages", main));
        Assert.True(_slots.Call<bool>(Manager + "IsUsing", manager, main));
        Assert.False(_slots.Call<bool>(Manager + "IsAtlasValid", manager, "x_en.png"));

        _slots.Call(Provider + "UnloadPackage", "main");
        // The manager is ticked after the unload and before the removals are checked. By then main
        // has let go of common, so removing that reference again returns false.
        _slots.Call(Manager + "Tick_1", manager);
        Assert.False(_slots.Call<bool>(PackObject + "RemoveRef", common, main));
        Assert.Equal(["main", "common"], _toolkit.Removed);
        _slots.Call(Manager + "Destroy_4", manager);
        // Destroying the manager does not clear it from the provider, which still returns the same
        // object.
        Assert.Same(manager, _slots.Call<IUiPackManager>(Provider + "GetManager"));
        Assert.Empty(_slots.Reports);
    }

    [Fact]
    public void Constructed_objects_stay_outside_the_manager()
    {
        _slots.Call(Provider + "Init_2", Root, "zh");
        var manager = _slots.Call<IUiPackManager>(Provider + "GetManager");

        // A package made through its constructor is not entered in the manager, so asking the
        // manager for the same name gives another object. Its list of dependencies is null, not
        // empty, because it has not been loaded.
        var made = _slots.Call<UiPackPackage>(Package + "_ctor_16", manager, "main");
        var asset = _slots.Call<UiPackAsset>("FrameWork_UI_UiPackAsset__ctor_17", manager, Root + "main_uip.bytes");
        Assert.Null(_slots.Call<List<UiPackPackage>?>(Package + "get_Packages", made));
        Assert.NotSame(made, _slots.Call<UiPackPackage>(Manager + "GetPackage", manager, "main"));
        // An asset has to be started with Init_1 and finish loading before Get works. Called
        // earlier, Get throws instead of returning null.
        Assert.Contains("not open", _slots.Failure("FrameWork_UI_UiPackAsset_Get", asset));
        _slots.Call("FrameWork_UI_UiPackAsset_Init_1", asset, Root + "main_uip.bytes");
        _slots.Engine.StepUntil(() => asset.IsLoaded, seconds: 0);
        Assert.IsType<TextAsset>(_slots.Call<HostEngine.Object>("FrameWork_UI_UiPackAsset_Get", asset));

        var created = _slots.Call<UiPackAsset>(Manager + "CreateAsset_1", manager, "a");
        // A second create under the same name returns the existing asset. The warning says
        // "Failed!" even though an object is returned, so the text alone does not mean null.
        Assert.Same(created, _slots.Call<UiPackAsset>(Manager + "CreateAsset_1", manager, "a"));
        Assert.Contains("Create UiPackAsset:a Failed!", _slots.Engine.Warnings);
        Assert.True(_slots.Call<bool>(Manager + "DestroyAsset", manager, "a"));
        Assert.Null(_slots.Call<UiPackAsset?>(Manager + "GetAsset", manager, "a"));
        Assert.Empty(_slots.Reports);
    }

    [Fact]
    public void A_script_preloads_a_package_tree_over_shared_records()
    {
        // The bridge is started first, then the loader is filled in field by field and added, and
        // only then is it told to load. After addLoader the bridge finds it under its package
        // name, main.
        _slots.Call(Bridge + "initUI");
        var tree = _slots.Call<PackageLoader>("HostScript_Framework_Preload_PackageLoader__ctor_20");
        _slots.Call(Node + "set_pkgName", tree, "main");
        _slots.Call(FileNode + "set_url_4", tree, Root + "main_uip.bytes");
        _slots.Call(FileNode + "set_packPath_1", tree, Root + "main");
        _slots.Call(FileNode + "set_typeName_1", tree, "pkg");
        _slots.Call(FileNode + "set_type_5", tree, typeof(TextAsset));
        _slots.Call(Bridge + "addLoader", tree);
        var done = 0;

        _slots.Call(Node + "preLoadFile", tree, () => done++);
        _slots.Engine.StepUntil(() => done == 1, seconds: 0);
        _slots.Call(Node + "printDebugInfo", tree);

        Assert.True(_slots.Call<bool>(Node + "isLoaded", tree));
        Assert.Same(tree, _slots.Call<UILoader>(Bridge + "getLoader", "main"));
        Assert.Equal(typeof(TextAsset), _slots.Call<Type>(FileNode + "get_type_7", tree));
        // The names are sorted before the comparison, so the test does not fix the order in which
        // the two packages are registered.
        Assert.Equal(["common", "main"], _toolkit.Registered.Order());
        Assert.DoesNotContain(_slots.Engine.Warnings, line => line.Contains("pkg begin", StringComparison.Ordinal));

        UIAsset? delivered = null;
        // The package is already loaded, so the record is delivered before the call returns. The
        // name on the record comes from the fifth argument, "main", and not from the third.
        var record = _slots.Call<UIAsset>(
            Bridge + "loadUIAsset", Root + "main_uip.bytes", Root + "main", "ignored", "pkg", "main", (UIAsset r) => delivered = r);
        Assert.Same(record, delivered);
        Assert.Equal("main", _slots.Call<string>(Record + "get_packname", record));
        Assert.Equal(0u, _slots.Call<uint>(Record + "get_loadFinished", record));
        Assert.NotNull(_slots.Call<FsAsset>(Record + "get_assetRef", record));
        // Clearing drops the record's asset reference without disposing of the record, which is
        // still used below.
        _slots.Call(Record + "clearRefInfo", record);
        Assert.Null(_slots.Call<FsAsset?>(Record + "get_assetRef", record));
        // The registered packages are checked after both dispose calls. By then main is gone,
        // while common stays registered.
        _slots.Call(Record + "dispose", record);
        _slots.Call(Record + "dispose", record);
        Assert.Equal(["common"], _toolkit.Registered);

        var fresh = _slots.Call<UIAsset>(Record + "_ctor_107");
        Assert.Equal("", _slots.Call<string>(Record + "get_packname", fresh));
        _slots.Call(Node + "clear", tree);
        // Once the loader is cleared and disposed of, the bridge no longer finds it by name and
        // answers null.
        _slots.Call(Node + "Dispose_23", tree);
        Assert.Null(_slots.Call<UILoader?>(Bridge + "getLoader", "main"));
        Assert.Empty(_slots.Reports);
    }
}
