using HostEngine;

namespace FrameWork.UI;

/// <summary>The scripts' entry to the UI package manager: one current manager, ticked by a node that outlives scenes.</summary>
public static class UiPackProvider
{
    private static IUiPackManager? _manager { get => AssetFS.AssetFsRun.Current.PackManager; set => AssetFS.AssetFsRun.Current.PackManager = value; }
    private static bool _inited { get => AssetFS.AssetFsRun.Current.PackInited; set => AssetFS.AssetFsRun.Current.PackInited = value; }

    /// <summary>Makes a new current manager; an earlier one is dropped as it is.</summary>
    /// <param name="customStr">Language codes split by ";": the last is the current one.</param>
    public static void Init(string rootPath, string customStr)
    {
        if (!_inited)
        {
            _inited = true;
            var node = new SceneNode("UiPack");
            node.AddComponent<UiPackUpdater>();
            HostEngine.Object.DontDestroyOnLoad(node);
        }

        _manager = new UiPackManager(rootPath, customStr);
    }

    public static IUiPackManager? GetManager() => _manager;

    public static void Tick() => _manager?.Tick();

    /// <summary>Loads the package and uses it; the callback gets the name once it is complete.</summary>
    public static void LoadPackage(string name, Action<string> callback)
    {
        if (_manager == null)
            return;

        var package = _manager.GetPackage(name);
        _manager.MarkAsUsing(package);
        package.Init();
        package.Completed += callback;
    }

    /// <summary>Ends the use of the package; a later tick lets go of what it held.</summary>
    public static void UnloadPackage(string name)
    {
        if (_manager == null)
            return;

        _manager.MarkAsUnused(_manager.GetPackage(name));
    }

    /// <summary>The atlas files that the packages need in the current language, joined by ";".</summary>
    public static void CollectDepends(string[] pkgNames, Action<string> callback)
    {
        if (callback == null)
            return;

        CollectDependAtlases(pkgNames, atlases => callback(atlases == null ? "" : string.Join(';', atlases)));
    }

    /// <summary>The atlas files that the packages and those they reach need in the current language; null without manager.</summary>
    public static void CollectDependAtlases(string[] pkgNames, Action<string[]?> callback)
    {
        if (_manager == null)
        {
            callback?.Invoke(null);
            return;
        }

        UiPackDependCollector.CreateCollector(_manager, pkgNames).Callback += callback;
    }

    public static void Destroy()
    {
        _manager?.Destroy();
        _manager = null;
    }
}
