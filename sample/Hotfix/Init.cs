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

    /// <summary>
    /// Scales the UI so that the screen's design size fits the window whole, as on a phone of another screen, and keeps
    /// the screen in the middle of the window as it is resized.
    /// </summary>
    private static void FitToWindow(GComponent view)
    {
        var scaler = (UIContentScaler)new SceneNode("UIContentScaler").AddComponent(typeof(UIContentScaler));
        scaler.scaleMode = UIContentScaler.ScaleMode.ScaleWithScreenSize;
        scaler.screenMatchMode = UIContentScaler.ScreenMatchMode.MatchWidthOrHeight;
        scaler.designResolutionX = (int)view.width;
        scaler.designResolutionY = (int)view.height;
        // A window wider than tall is no phone turned on its side: the screen stays upright.
        scaler.ignoreOrientation = true;
        scaler.ApplyModifiedProperties();
        var root = GRoot.inst;
        view.SetXY(Mathf.Round((root.width - view.width) / 2), Mathf.Round((root.height - view.height) / 2));
        view.AddRelation(root, RelationType.Center_Center);
        view.AddRelation(root, RelationType.Middle_Middle);
    }

    private static void OnPackageLoaded()
    {
        if (UIPackage.CreateObject(Package, "Main") is not GComponent view)
        {
            ScriptLog.Error($"The package {Package} has no screen.");
            return;
        }

        FitToWindow(view);
        var progress = Progress.Load();
        ScriptLog.Info($"The drill is at level {progress.Level}.");
        _mine = new Mine(progress, view);
    }
}
