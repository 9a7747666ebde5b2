using Assets.sources.Game.Loading;
using HostEngine;
using UiKit;

namespace HostScript.Game.Dialogs;

/// <summary>Offers to start the platform SDK again after it failed to start.</summary>
public static class SDKReInitDlg
{
    private static GComponent? _uiPanel { get => Model.BootRun.Current.SdkRetryPanel; set => Model.BootRun.Current.SdkRetryPanel = value; }
    private static Action? _retryAction { get => Model.BootRun.Current.SdkRetry; set => Model.BootRun.Current.SdkRetry = value; }

    public static GComponent? uiPanel => _uiPanel;

    /// <summary>Whether the dialog is on the screen, waiting for the player.</summary>
    public static bool isShown => _uiPanel is { isDisposed: false, parent: not null };

    /// <summary>Shown on the loading screen; without one, not at all.</summary>
    public static void show(Action? retry)
    {
        _retryAction = retry;
        if (InnerUi.Create("main") is not { } panel)
            return;

        InnerUi.SetTitle(panel.GetChild("title"), Language.getText(9));
        var button = panel.GetChild("btnApply");
        InnerUi.SetTitle(button, Language.getText(5));
        if (GameLoading.getLoadDialog()?.getUIRoot() is not { } root)
        {
            panel.Dispose();
            return;
        }

        _uiPanel = panel;
        button?.onClick.Add(onClickApply);
        root.AddChild(panel);
    }

    public static void onClickApply()
    {
        _retryAction?.Invoke();
        if (_uiPanel is { } panel)
        {
            panel.RemoveFromParent();
            panel.Dispose();
        }

        _uiPanel = null;
    }
}
