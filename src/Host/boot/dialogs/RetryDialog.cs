using Assets.sources.Game.Loading;
using HostEngine;
using UiKit;

namespace HostScript.Game.Dialogs;

/// <summary>A dialog with a text and one button, kept between showings until it is destroyed.</summary>
public static class RetryDialog
{
    private static GComponent? _uiPanel { get => Model.BootRun.Current.RetryPanel; set => Model.BootRun.Current.RetryPanel = value; }
    private static Action? _cb { get => Model.BootRun.Current.RetryCallback; set => Model.BootRun.Current.RetryCallback = value; }
    private static GObject? appBtn { get => Model.BootRun.Current.RetryButton; set => Model.BootRun.Current.RetryButton = value; }
    private static GObject? labTitle { get => Model.BootRun.Current.RetryTitle; set => Model.BootRun.Current.RetryTitle = value; }

    public static GComponent? uiPanel => _uiPanel;

    public static void show(string? text, string? btnText, Action? cb)
    {
        _cb = cb;
        initDialog();
        if (_uiPanel is not { } dialog)
            return;

        InnerUi.SetTitle(labTitle, text);
        InnerUi.SetTitle(appBtn, btnText);
        if (GameLoading.getLoadDialog()?.getUIRoot() is { } root)
            root.AddChild(dialog);
    }

    public static void initDialog()
    {
        // A soft restart disposes the whole UI, a dialog kept from before included.
        if (_uiPanel is { isDisposed: false } || InnerUi.Create("main") is not { } panel)
            return;

        _uiPanel = panel;
        appBtn = panel.GetChild("btnApply");
        appBtn?.onClick.Add(onClickApply);
        labTitle = panel.GetChild("title");
    }

    public static void onClickApply()
    {
        hide();
        _cb?.Invoke();
    }

    public static void hide() => _uiPanel?.RemoveFromParent();

    /// <summary>Disposes the dialog; the next showing builds it again.</summary>
    public static void destroy()
    {
        _uiPanel?.Dispose();
        (_uiPanel, appBtn, labTitle) = (null, null, null);
    }
}
