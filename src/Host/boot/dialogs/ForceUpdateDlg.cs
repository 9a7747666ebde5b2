using HostEngine;
using UiKit;

namespace HostScript.Game.Dialogs;

/// <summary>Says that a new version must be installed, and opens its download page. Nothing closes it.</summary>
public static class ForceUpdateDlg
{
    private static GComponent? _uiPanel { get => Model.BootRun.Current.ForceUpdatePanel; set => Model.BootRun.Current.ForceUpdatePanel = value; }
    private static string? _targetUrl { get => Model.BootRun.Current.ForceUpdateUrl; set => Model.BootRun.Current.ForceUpdateUrl = value; }

    /// <summary>The newest dialog shown.</summary>
    public static GComponent? uiPanel => _uiPanel;

    /// <summary>Whether the newest dialog is on the screen.</summary>
    public static bool isShown => _uiPanel is { isDisposed: false, parent: not null };

    public static void showForceDlg(string? targetUrl) => showForceDlgEx(targetUrl, GRoot.inst);

    public static void showForceDlgEx(string? targetUrl, GComponent? parent)
    {
        _targetUrl = targetUrl;
        if (InnerUi.Create("main") is not { } panel)
            return;

        _uiPanel = panel;
        InnerUi.SetTitle(panel.GetChild("title"), Language.getText(8));
        var button = panel.GetChild("btnApply");
        InnerUi.SetTitle(button, Language.getText(6));
        button?.onClick.Add(onClickApply);
        parent?.AddChild(panel);
    }

    public static void onClickApply()
    {
        if (!string.IsNullOrEmpty(_targetUrl))
            Application.OpenURL(_targetUrl);
    }
}
