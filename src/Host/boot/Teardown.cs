using System.Collections;
using AssetFS;
using AssetFS.Utils;
using HostEngine;
using HostScript.Framework.Helper;
using HostScript.Framework.Preload;
using HostScript.Framework.UIPackage;
using Quill;
using Tessel;
using UiKit;

namespace Model;

/// <summary>The start-up component's ends: quitting, the soft restart that boots again in the same process, and the release of what was loaded.</summary>
internal static class Teardown
{
    public static void Quit(Init init)
    {
        Log.Warning("退出App");
        Init.Instance = null;
        FileLogger.destroy();
        ObjectEvents.Close();
        ILBridge.TarnGameSDK.notifyApplicationQuit();
        ReloadScripts();
        clearResouce();
        init.onApplicationQuit?.Invoke();
        DllHelper.destroy();
    }

    // From a restart's call until the launch scene has replaced the old run's scene: a second call then would boot a
    // second start-up beside the first, or another after it.
    private static bool _restarting { get => BootRun.Current.Restarting; set => BootRun.Current.Restarting = value; }

    /// <summary>Starts the soft restart; a call while one is under way joins it.</summary>
    public static void restartGame()
    {
        if (_restarting)
            return;

        _restarting = true;
        RoutineRunner.DoStartRoutine(resetGame());
    }

    public static void clearResouce()
    {
        Collect();
        Guarded(DllHelper.destroy);
        destroyUiKit();

        // A package kept from before would stand in for the one that the scripts register after a restart.
        Guarded(UIPackage.RemoveAllPackages);

        Guarded(Helpers.RemoveAll);
        Collect();
        var assetPaths = new List<string>();
        var bundleNames = new List<string>();
        if (ResourceManager.GetAssetProvider() is not null)
            Guarded(() => ResourceManager.Dump(assetPaths, bundleNames));

        Log.Info("Dump Resource Leaks Begin");
        foreach (var path in assetPaths)
            Log.Info(string.Format("Dump AssetPath: {0}", path));

        foreach (var name in bundleNames)
            Log.Info(string.Format("Dump BundleName: {0}", name));

        Log.Info("Dump Resource Leaks End");
        Log.Info("JobScheduler destroy...");
        Guarded(JobScheduler.destroy);
    }

    /// <summary>Takes the boot screens and everything the scripts put on the stage away with the stage.</summary>
    public static void destroyUiKit()
    {
        Guarded(() => UILoaderMgr.Instance.clearAllRefInfo());
        Guarded(() => UIAssetMgr.Instance.clearAllRefInfo());
        Collect();
        Guarded(() => UIAssetMgr.Instance.removeAll());
        Guarded(() => UILoaderMgr.Instance.removeAll());
        Guarded(() => GRoot.inst.Dispose());
        Guarded(GTween.Clean);
        Guarded(() => Stage.inst.Dispose());
        Guarded(Timers.dispose);
    }

    public static void reloadLauncherScene()
    {
        Init._isReloadFlag = true;
        var scene = LaunchScene();
        DestroyStartupNode();
        LoadLaunchScene(scene);
    }

    // After a script's own scene load the active scene has no start-up node, so the launch scene is loaded by name.
    private static string LaunchScene() => Init.launcherScene ?? Scenes.active.name;

    private static void DestroyStartupNode()
    {
        if (Init.Instance is { } old && old)
            HostEngine.Object.DestroyImmediate(old.sceneNode);
    }

    private static AsyncOperation? LoadLaunchScene(string scene)
    {
        Log.Info("load scene:" + scene);
        return Scenes.LoadAsync(scene, SceneLoadMode.Single);
    }

    private static IEnumerator resetGame()
    {
        if (Init.Instance is { } init && init)
        {
            init.update = null;
            init.lateUpdate = null;
            init.onApplicationQuit = null;
            init._updateFlag = false;
        }

        yield return null;

        // What follows runs in one go, and the old scripts are gone after it, so none can ask again in between.
        _restarting = false;

        Log.Info("begine hotReload");
        ReloadScripts();
        Log.Info("finished hotReload");
        clearResouce();
        Log.Info("RemoveAllPackages finsihed");

        // The launch scene is found and the start-up node destroyed while the old run still knows them; the load is asked
        // for in the new run, whose start-up it boots.
        Init._isReloadFlag = true;
        var scene = LaunchScene();
        DestroyStartupNode();
        RoutineRunner.clearRoutine();

        // What the old run changed is let go whole, once its objects are torn down: the new one reads its state as a
        // first start does, its engine settings, callbacks, objects and switches in the helpers included. The nodes that
        // the old game kept across loads go first, with the old run still current; the host's own are kept across runs.
        EngineRuntime.Current.BeginNewRun();

        // The old scene's components run to the end of this frame and are destroyed when the launch scene replaces
        // theirs: a restart that they ask for meanwhile is this one, not another after the new start-up.
        _restarting = true;
        if (LoadLaunchScene(scene) is { } loading)
            loading.completed += _ => _restarting = false;
        else
            _restarting = false;
    }

    /// <summary>Tears the script module down; one that was never set up, or the module itself, may be missing.</summary>
    private static void ReloadScripts()
    {
        if (TesselEngine.isSystemStarted)
            Guarded(TesselEngine.hotReloadSystem);
    }

    // What the old game left can make a step fail (a picture sent home to a transform of no node, say). By then its
    // scripts are gone, so the teardown logs the failure and goes on: a restart or quit that stopped there would leave
    // a game that never starts again.
    private static void Guarded(Action step)
    {
        try
        {
            step();
        }
        catch (Exception failure)
        {
            Log.Error($"A step of the teardown failed: {failure}");
        }
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
