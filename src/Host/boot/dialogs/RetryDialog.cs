using Assets.sources.Game.Loading;
using HostEngine;
using HostScript.Views;

namespace HostScript.Game.Dialogs;

/// <summary>A dialog with a text and one button, kept between showings until it is destroyed.</summary>
public static class RetryDialog
{
    private static BootDialog? _uiPanel;
    private static Action? _cb;

    static RetryDialog() => EngineRuntime.Stopped += () => (_uiPanel, _cb) = (null, null);

    public static bool isShown => _uiPanel?.Panel.parent is not null;

    public static void show(string? text, string? btnText, Action? cb)
    {
        _cb = cb;
        initDialog();
        if (_uiPanel is not { } dialog)
            return;

        dialog.Title.text = text;
        dialog.ButtonTitle.text = btnText;
        if (GameLoading.getLoadDialog()?.getUIRoot() is { } root)
            root.AddChild(dialog.Panel);
    }

    public static void initDialog()
    {
        if (_uiPanel is not null)
            return;

        _uiPanel = BootView.Dialog(UiKit.Stage.inst, "main", "", "", onClickApply);
        _uiPanel.Panel.RemoveFromParent();
    }

    public static void onClickApply()
    {
        hide();
        _cb?.Invoke();
    }

    public static void hide() => _uiPanel?.Panel.RemoveFromParent();

    /// <summary>Disposes the dialog; the next showing builds it again.</summary>
    public static void destroy()
    {
        _uiPanel?.Dispose();
        _uiPanel = null;
    }
}
