using HostScript.Views;
using UiKit;

namespace Assets.sources.Game.Dialogs;

/// <summary>A notice on the loading screen that the scripts raise, with one button that confirms it.</summary>
public class LoadingAffirmDlg
{
    private BootDialog? _uiPanel;
    private string _record = "";
    private Action? _affrimCallBack;

    public string text => _record;

    public void init() => _uiPanel = BootView.Dialog(Stage.inst, "affirmTips", "", Language.getText(6), onAffirm);

    /// <summary>Takes "info" (a text) and "affirmCallback" (an action) from the parameters.</summary>
    public void show(Dictionary<string, object?>? param, Container? parent)
    {
        if (param is not null)
        {
            _record = param.GetValueOrDefault("info") as string ?? "";
            _affrimCallBack = param.GetValueOrDefault("affirmCallback") as Action;
        }

        if (_uiPanel is not { } dialog)
            return;

        dialog.Title.text = Language.getText(7) + "\n" + _record;
        if (parent is not null)
            parent.AddChild(dialog.Panel);
    }

    public void initView()
    {
        if (_uiPanel is not null)
            _uiPanel.Title.text = _record;
    }

    public void onAffirm()
    {
        _affrimCallBack?.Invoke();
        hide(true);
    }

    public void hide(bool destroy)
    {
        if (_uiPanel is not { } dialog)
            return;

        dialog.Button.onClick.Remove(onAffirm);
        dialog.Panel.RemoveFromParent();
        if (!destroy)
            return;

        dialog.Dispose();
        _uiPanel = null;
    }
}
