/*
 * Collects the bundles the start-up needs, has ResourceManager fetch them and turns their progress
 * into the loading screen's bar and text. start gathers the list, partly through UIPackageAnalyse
 * and its callback, Download requests it, and track hands the resulting tasks to BundlePatchInfo.
 * update, called repeatedly through GameLoading, reads that sum and does nothing while it is null.
 * onFinished then passes control to the callback given to start.
 */
using System.Globalization;
using AssetFS;
using Assets.sources.Game.Dialogs;
using HostEngine;
using HostScript.Env;
using HostScript.Game.Dialogs;
using Model;

namespace Assets.sources.Game.Loading;

/// <summary>
/// Downloads what must be on the device before the scripts start, behind the loading screen, and drives its bar and speed
/// line. A forced update ends the start-up here with its dialog.
/// </summary>
public class PackageDownloader
{
    private const int StartupAndImportant = 3;

    private BundlePatchInfo? _bundlePatchInfo;
    private Action? _finishedCb;
    private LoadingDialog? _loadDialog;
    private float _timeRecord;
    /// <summary>
    /// The downloaded byte count at the last refresh of the speed line; the next refresh subtracts
    /// it to get the speed.
    /// </summary>
    private long _downloadSize;
    private float _otherPogress;
    private readonly UIPackageAnalyse _pkgAnalyse = new();
    private ELoadState _downloadingState = ELoadState.ELS_None;
    /// <summary>
    /// Not cleared again in this class; startLoading makes a new downloader instead.
    /// </summary>
    private bool _halted;

    [Inert("Nothing opens a confirm dialog from here.")] public LoadingAffirmDlg? _affirmDlg;

    public ELoadState state => _downloadingState;

    /// <summary>
    /// A parameter of 1 or more forces an update of the app package; 0 or less lets the start-up go
    /// on.
    /// </summary>
    public static bool checkCanUpdate() => GameConfig.s_globalCfg.intParams.getParam("force_update_pkg") < 1;

    public void start(Action? finishedCb)
    {
        _finishedCb = finishedCb;
        _downloadingState = ELoadState.ELS_Downloading;
        // On a forced update the callback is never invoked from here, even when no dialog could be
        // shown, so the start-up goes no further.
        if (!checkCanUpdate())
        {
            var url = GameConfig.s_globalCfg.strParams.getParam("force_update_url");
            if (GameLoading.getLoadDialog() is { } dialog && dialog)
                ForceUpdateDlg.showForceDlgEx(url, dialog.getUIRoot());

            return;
        }

        _loadDialog = GameLoading.getLoadDialog();
        if (_loadDialog)
            _loadDialog.setDownloadInfoVisible(true);
        _bundlePatchInfo = new BundlePatchInfo();
        TarnGameSDK.logEvent("UPDATE_START", "", "");
        var audit = Init.Instance is { } init && init && init.audit;
        var bundles = audit ? [] : new List<Manifest.BundleInfo>(ResourceManager.GetInvalidatedBundles((Manifest.BundleLoad)StartupAndImportant));
        // In audit mode the list is empty and the analysis is skipped, but the start still goes
        // through EnsureBundles and its completion callback.
        if (audit)
        {
            Download(bundles);
            return;
        }

        // init must come first: startAnalyse counts the packages that init adds, and with none it
        // would finish at once.
        _pkgAnalyse.init();
        _pkgAnalyse.startAnalyse(found =>
        {
            foreach (var bundle in found ?? [])
            {
                // Bundles are matched by name, so a listed [a, b] and a found [b, c] give [a, b,
                // c].
                if (!bundles.Exists(listed => listed.name == bundle.name))
                    bundles.Add(bundle);
            }

            Download(bundles);
        });
    }

    /// <summary>The game's own loading as the scripts last reported it, 0 to 1.</summary>
    public float otherProgress => _otherPogress;

    /// <summary>From now on the screen keeps what it shows: the start has failed.</summary>
    public void halt() => _halted = true;

    public void setOtherProgress(float value)
    {
        _otherPogress = value;
        // A report of 0 is stored but leaves the bar on the download; the first value above 0
        // moves it to the scripts' loading.
        if (value > 0)
            _downloadingState = ELoadState.ELS_Loading;
    }

    public float getTotalPercent() => _bundlePatchInfo?.getTotalPercent() ?? 0;

    public float getProgress() => _bundlePatchInfo?.getProgress() ?? 0;

    /// <summary>Whether the internet is reached through a carrier's data network, and through nothing else.</summary>
    public bool isMobileNetwork() => Application.internetReachability == NetworkReachability.Mobile;

    public void update()
    {
        if (!checkCanUpdate() || _bundlePatchInfo is null || _halted)
            return;

        _timeRecord += Time.deltaTime;
        if (_timeRecord > 1)
        {
            // Subtracting 1 instead of resetting carries the remainder over: 1.25 seconds leaves
            // 0.25 towards the next refresh.
            _timeRecord -= 1;
            var downloaded = _bundlePatchInfo.calcDownloadSize();
            var total = _bundlePatchInfo.calcTotalDownSize();
            // Bytes gained since the last refresh, in KB: 1,536,000 more bytes give 1500. The cast
            // drops the fraction, so the line shows "1500.0".
            var speed = (long)((downloaded - _downloadSize) * (1f / 1024));
            _downloadSize = downloaded;
            if (_loadDialog)
                _loadDialog.setDownloadInfo(string.Format(
                    CultureInfo.InvariantCulture,
                    Language.getText(3),
                    speed.ToString("F1", CultureInfo.InvariantCulture),
                    (total * (1f / 1048576)).ToString("F2", CultureInfo.InvariantCulture)));
        }

        var progress = _bundlePatchInfo.getProgress();
        float value;
        if (GameLoading.isSimpleLoad())
        {
            // In simple mode the bar follows the download alone, and what the scripts reported is
            // discarded.
            _otherPogress = 0;
            value = progress;
        }
        else
        {
            // Tasks at 1, 0.5 and 0 have a mean of 0.5, which track's total share of 1 leaves at
            // 0.5, half the bar.
            value = _downloadingState == ELoadState.ELS_Loading ? _otherPogress : progress * _bundlePatchInfo.getTotalPercent();
        }

        if (_loadDialog)
            _loadDialog.setProgress(value);
    }

    private void Download(List<Manifest.BundleInfo> bundles)
    {
        var tasks = ResourceManager.EnsureBundles(bundles, onFinished);
        foreach (var task in tasks)
            Log.Info("download task:" + LogText.Outside(task.name));

        track(tasks);
    }

    /// <summary>Shows the progress of these tasks on the loading screen from now on.</summary>
    internal void track(IList<DownloadWorker.JobInfo> tasks)
    {
        // Looks the dialog up again if it is missing or gone, and the sum below is created on
        // demand, because track can be called without start having prepared either.
        if (!_loadDialog)
            _loadDialog = GameLoading.getLoadDialog();
        _bundlePatchInfo ??= new BundlePatchInfo();
        _timeRecord = 0;
        _bundlePatchInfo.initPersent(tasks.Count);
        _bundlePatchInfo.setTasks(tasks);
    }

    private void onFinished()
    {
        TarnGameSDK.logEvent("UPDATE_FINISH", "", "");
        _finishedCb?.Invoke();
        // Checked only after the callback, which may itself have closed the screen.
        var dialog = _loadDialog ? _loadDialog : GameLoading.getLoadDialog();
        if (dialog)
            dialog.setDownloadInfoVisible(false);
    }
}
