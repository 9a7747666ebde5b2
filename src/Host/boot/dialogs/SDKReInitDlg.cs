using Assets.sources.Game.Loading;
using HostEngine;
using HostScript.Views;

namespace HostScript.Game.Dialogs;

/// <summary>Offers to start the platform SDK again after it failed to start.</summary>
public static class SDKReInitDlg
{
    private static BootDialog? _uiPanel;
    private static Action? _retryAction;

    static SDKReInitDlg() => EngineRuntime.Stopped += () => (_uiPanel, _retryAction) = (null, null);

    /// <summary>Shown on the loading screen; without one, not at all.</summary>
    public static void show(Action? retry)
    {
        _retryAction = retry;
        if (GameLoading.getLoadDialog()?.getUIRoot() is not { } root)
            return;

        _uiPanel = BootView.Dialog(root, "main", Language.getText(9), Language.getText(5), onClickApply);
    }

    public static void onClickApply()
    {
        _retryAction?.Invoke();
        _uiPanel?.Dispose();
        _uiPanel = null;
    }
}
