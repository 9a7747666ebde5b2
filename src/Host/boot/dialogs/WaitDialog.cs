using HostEngine;
using Model;
using UiKit;

namespace HostScript.Dialogs;

/// <summary>A full-screen cover that keeps the player waiting; gone for good once destroyed.</summary>
public static class WaitDialog
{
    private static GComponent? _uiPanel { get => Model.BootRun.Current.WaitPanel; set => Model.BootRun.Current.WaitPanel = value; }
    private static GObject? appBtn { get => Model.BootRun.Current.WaitButton; set => Model.BootRun.Current.WaitButton = value; }
    private static GObject? labTitle { get => Model.BootRun.Current.WaitTitle; set => Model.BootRun.Current.WaitTitle = value; }
    private static bool _dispose { get => Model.BootRun.Current.WaitDisposed; set => Model.BootRun.Current.WaitDisposed = value; }

    public static GComponent? uiPanel => _uiPanel;

    public static void initDialog()
    {
        if (_uiPanel is { isDisposed: false } || Game.Dialogs.InnerUi.Create("bkg") is not { } panel)
            return;

        _uiPanel = panel;
        panel.MakeFullScreen();
        panel.AddRelation(GRoot.inst, RelationType.Size);
        if (TarnGameSDK.getVar("sdk") != "zel")
            return;

        if (panel.GetChild("bg") is { } background)
            background.visible = false;

        UILogoHelper.loadInPackageTexture("assets/zel_res/zel_loading.png", onZelSplashLoading);
    }

    public static void onZelSplashLoading(Texture2D? texture, string? error)
    {
        if (error is not null || !texture || _dispose || _uiPanel is not { } panel)
            return;

        var picture = new GLoader { fill = FillType.ScaleFree, texture = new NTexture(texture) { destroyMethod = DestroyMethod.Destroy } };
        var (width, height) = (GRoot.inst.width, GRoot.inst.height);
        var size = UILogoHelper.Cover(width, height, texture.width, texture.height);
        picture.SetSize(size.x, size.y);
        picture.SetXY(width / 2 - size.x / 2, height / 2 - size.y / 2);
        panel.AddChildAt(picture, 0);
    }

    public static void show()
    {
        if (_dispose)
            return;

        initDialog();
        if (_uiPanel is { parent: null } panel)
            GRoot.inst.AddChild(panel);
    }

    public static void hide() => _uiPanel?.RemoveFromParent();

    public static void destroy()
    {
        _dispose = true;
        _uiPanel?.Dispose();
        _uiPanel = null;
    }
}
