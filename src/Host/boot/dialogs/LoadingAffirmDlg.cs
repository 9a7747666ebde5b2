/*
 * Shows a panel that the player confirms, in the order init, show, then onAffirm or hide. init
 * builds the panel and finds its parts, show fills it and listens for the click, and onAffirm runs
 * the caller's action and disposes the panel. After hide(true), init must run again before show
 * can display anything.
 */
using HostScript.Game.Dialogs;
using UiKit;

namespace Assets.sources.Game.Dialogs;

/// <summary>A notice on the loading screen that the scripts raise, with one button that confirms it.</summary>
public class LoadingAffirmDlg
{
    private GComponent? _uiPanel;
    private GObject? tfIntroduce;
    private GObject? btnAffirm;
    private string _record = "";
    private Action? _affrimCallBack;

    public GComponent? uiPanel => _uiPanel;

    public void init()
    {
        _uiPanel = UIPackage.CreateObject(LoadingDialog.InnerPackage, "affirmTips") as GComponent;
        if (_uiPanel is null)
            return;

        tfIntroduce = _uiPanel.GetChild("tfIntroduce");
        btnAffirm = _uiPanel.GetChild("btnAffirm");
        InnerUi.SetTitle(_uiPanel.GetChild("tfTitle"), Language.getText(7));
        InnerUi.SetTitle(btnAffirm, Language.getText(6));
    }

    /// <summary>Takes "info" (a text) and "affirmCallback" (an action) from the parameters.</summary>
    public void show(Dictionary<string, object?>? param, GComponent? parent)
    {
        // A missing key or a value of another type gives an empty text or no action; a null param
        // keeps what an earlier call set.
        if (param is not null)
        {
            _record = param.GetValueOrDefault("info") as string ?? "";
            _affrimCallBack = param.GetValueOrDefault("affirmCallback") as Action;
        }

        if (_uiPanel is not { } panel)
            return;

        InnerUi.SetTitle(tfIntroduce, _record);
        panel.MakeFullScreen();
        parent?.AddChild(panel);
        btnAffirm?.onClick.Add(onAffirm);
    }

    public void initView() => InnerUi.SetTitle(tfIntroduce, _record);

    public void onAffirm()
    {
        _affrimCallBack?.Invoke();
        hide(true);
    }

    public void hide(bool destroy)
    {
        // Nothing is left to take down when the callback has itself called hide(true) before
        // onAffirm does.
        if (_uiPanel is not { } panel)
            return;

        btnAffirm?.onClick.Remove(onAffirm);
        panel.RemoveFromParent();
        if (!destroy)
            return;

        panel.Dispose();
        _uiPanel = null;
    }
}
