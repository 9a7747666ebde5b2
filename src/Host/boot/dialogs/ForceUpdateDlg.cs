using HostEngine;
using HostScript.Views;
using UiKit;

namespace HostScript.Game.Dialogs;

/// <summary>Says that a new version must be installed, and opens its download page. Nothing closes it.</summary>
public static class ForceUpdateDlg
{
    private static BootDialog? _uiPanel;
    private static string? _targetUrl;

    static ForceUpdateDlg() => EngineRuntime.Stopped += () => (_uiPanel, _targetUrl) = (null, null);

    public static void showForceDlg(string? targetUrl) => showForceDlgEx(targetUrl, Stage.inst);

    public static void showForceDlgEx(string? targetUrl, Container? parent)
    {
        _targetUrl = targetUrl;
        _uiPanel = BootView.Dialog(parent ?? Stage.inst, "main", Language.getText(8), Language.getText(6), onClickApply);
    }

    public static void onClickApply()
    {
        if (!string.IsNullOrEmpty(_targetUrl))
            Application.OpenURL(_targetUrl);
    }
}
