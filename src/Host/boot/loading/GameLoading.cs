using Assets.sources.Game.Dialogs;
using HostEngine;

namespace Assets.sources.Game.Loading;

/// <summary>Runs the loading screen: from the end of the logo until the scripts say that they are ready.</summary>
public static class GameLoading
{
    public const string NodeName = "loadingdialogUI";

    /// <summary>The start-up's step after the download.</summary>
    public static Action? _patchDlFinishedCb { get => Model.BootRun.Current.PatchDownloaded; set => Model.BootRun.Current.PatchDownloaded = value; }

    private static LoadingDialog? _loadDialog { get => Model.BootRun.Current.LoadDialog; set => Model.BootRun.Current.LoadDialog = value; }
    private static PackageDownloader? _packDownloader { get => Model.BootRun.Current.PackDownloader; set => Model.BootRun.Current.PackDownloader = value; }
    private static int _simpleLoad { get => Model.BootRun.Current.SimpleLoad; set => Model.BootRun.Current.SimpleLoad = value; }

    public static PackageDownloader? downloader => _packDownloader;

    /// <summary>Whether the scripts have closed the loading screen since it last started.</summary>
    public static bool hasFinished { get => Model.BootRun.Current.LoadingFinished; private set => Model.BootRun.Current.LoadingFinished = value; }

    public static void initLoading()
    {
        _loadDialog = Find();
        if (_loadDialog)
            _loadDialog.initLanguage();
    }

    public static void startLoading()
    {
        _loadDialog = Find();
        if (_loadDialog)
            _loadDialog.show();
        hasFinished = false;
        Debug.Log("GameLoading.start loading" + (isSimpleLoad() ? "True" : "False"));
        _packDownloader = new PackageDownloader();
        _packDownloader.start(_patchDlFinishedCb);
    }

    /// <summary>Simple mode, for the partner's flavour of the SDK, is decided once.</summary>
    public static bool isSimpleLoad()
    {
        if (_simpleLoad == 0)
            _simpleLoad = TarnGameSDK.getVar("sdk") == "zel" ? 1 : 2;

        return _simpleLoad == 1;
    }

    public static void finishedLoading()
    {
        Debug.Log("GameLoading.finishedLoading");
        if (getLoadDialog() is { } dialog && dialog)
            dialog.hide(true);

        _loadDialog = null;
        _packDownloader = null;
        hasFinished = true;
    }

    public static void notifyInitFinsihed()
    {
        if (isSimpleLoad())
            finishedLoading();
    }

    /// <summary>The scripts' own loading, 0 to 1; nothing once the screen is gone.</summary>
    public static void setProgress(float value) => _packDownloader?.setOtherProgress(value);

    public static void update() => _packDownloader?.update();

    /// <summary>
    /// The start has failed: the screen stops where the loading stopped, its bar at the game's own loading as it last
    /// reported it (none, when its code never ran) rather than at the end of the download, and its line no longer asks
    /// the player to wait.
    /// </summary>
    public static void stopAtFailure(string line)
    {
        if (_packDownloader is not { } downloader || getLoadDialog() is not { } dialog)
            return;

        downloader.halt();
        dialog.setProgress(downloader.otherProgress);
        dialog.setInitInfo(line);
    }

    public static LoadingDialog? getLoadDialog()
    {
        if (!_loadDialog)
            _loadDialog = Find();

        return _loadDialog;
    }

    private static LoadingDialog? Find() =>
        SceneNode.Find(NodeName) is { } node && node && node.GetComponent<LoadingDialog>() is { } dialog && dialog ? dialog : null;
}
