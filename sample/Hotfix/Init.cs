using HostEngine;
using HostScript.Framework.Preload;
using ILBridge;
using Tessel.Scripting;
using UiKit;

namespace Hotfix;

/// <summary>
/// The game's entry: it loads its UI package, reports its loading, closes the loading screen once the logo is gone, and
/// runs the mine.
/// </summary>
public static class Init
{
    private const string Package = "Mine";
    private const string PackagePath = "Assets/data/ui/" + Package;
    private const float LoadingSeconds = 0.6f;

    private static Mine? _mine;
    private static PackageLoader? _loader;
    private static float _loaded;
    private static bool _shown;
    private static readonly System.Diagnostics.Stopwatch _clock = new();
    private static double _last;

    public static void Start()
    {
        ScriptLog.Info($"The mine opens, version {Mine.Version}.");
        (_mine, _loaded, _shown, _last) = (null, 0, false, 0);
        _clock.Restart();
        UIAssetMgrBridge.initUI();
        _loader = new PackageLoader();
        _loader.url = PackagePath + "_uip.bytes";
        _loader.packPath = PackagePath;
        _loader.typeName = "pkg";
        _loader.pkgName = Package;
        UIAssetMgrBridge.addLoader(_loader);
        _loader.preLoadFile(OnPackageLoaded);
    }

    public static void Update()
    {
        var now = _clock.Elapsed.TotalSeconds;
        var seconds = (float)Math.Min(now - _last, 0.25);
        _last = now;

        if (!_shown)
        {
            // Half of the bar is the package, the rest a short settling of the mine.
            var target = _mine is null ? 0.5f : 1;
            _loaded = Mathf.Min(target, _loaded + seconds / LoadingSeconds);
            OtherHelper.setLoadingProgress(_loaded);

            // The loading screen stays until the logo has gone and its bar is full.
            if (_mine is null || _loaded < 1 || SceneNode.Find("splashUI") is not null)
                return;

            _shown = true;
            OtherHelper.hideLoadDialog();
            _mine.Show();
            ScriptLog.Info("The game is on the screen.");
        }

        _mine?.Tick(seconds);
    }

    private static void OnPackageLoaded()
    {
        if (UIPackage.CreateObject(Package, "Main") is not GComponent view)
        {
            ScriptLog.Error($"The package {Package} has no screen.");
            return;
        }

        view.MakeFullScreen();
        var progress = Progress.Load();
        ScriptLog.Info($"The drill is at level {progress.Level}.");
        _mine = new Mine(progress, view);
    }
}
