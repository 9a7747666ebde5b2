using HostEngine;
using Model;
using UiKit;

namespace HostScript;

/// <summary>Plays the splash logo by the SDK's flavour, and loads pictures from inside the app package.</summary>
public static class UILogoHelper
{
    public const string NodeName = "splashUI";

    private static SceneNode? _uiRoot { get => Model.BootRun.Current.LogoRoot; set => Model.BootRun.Current.LogoRoot = value; }

    public static float getLogoAniDuration() => TarnGameSDK.getVar("sdk") == "dravo" ? 2 : 1;

    public static void playLogoAni()
    {
        _uiRoot = SceneNode.Find(NodeName);
        if (!_uiRoot || _uiRoot.GetComponent<UIPanel>() is not { } panel || !panel || panel.ui is not { } root || root.GetChild("logo") is not { } logo)
            return;

        var sdk = TarnGameSDK.getVar("sdk");
        switch (sdk)
        {
            case "zel":
                Debug.Log("ZelSDK hide original logo");
                root.GetController("uiCtrl")?.SetSelectedIndex(1);
                logo.visible = false;
                if (root.GetChild("n3") is { } caption)
                    caption.visible = false;

                loadInPackageTexture("assets/zel_res/zel_splash.png", onZelSplashLoaded);
                return;
            case "pelmo":
                root.GetController("uiCtrl")?.SetSelectedIndex(2);
                return;
        }

        if (logo is not GComponent mark)
            return;

        var transition = "anitarn_2";
        if (sdk == "dravo")
        {
            mark.GetController("state")?.SetSelectedIndex(1);
            transition = "anitarn_3";
        }

        mark.GetTransition(transition)?.Play();
    }

    public static void hideLogoView()
    {
        if (SceneNode.Find(NodeName) is { } node && node)
            HostEngine.Object.Destroy(node);

        _uiRoot = null;
    }

    /// <summary>The address of a file inside the app package.</summary>
    public static string getInPackagePath(string rpath) =>
        Application.isEditor
            ? "file://" + Application.dataPath + "/plugins/Android/" + rpath
            : "jar:file://" + Application.dataPath + "!/" + rpath;

    public static void loadInPackageTexture(string ipath, Action<Texture2D?, string?> cb)
    {
        if (SceneNode.Find("/" + Init.NodeName) is { } node && node && node.GetComponent<Init>() is { } init && init)
            init.loadStandaloneTexture(getInPackagePath(ipath), cb, true);
    }

    /// <summary>Plays a movie of the app package over everything, fitted to the screen on black, without controls.</summary>
    public static void playFullScreenMovie(string moviePath) => FullScreenMovie.Play(moviePath);

    /// <summary>Covers the screen with the partner's picture, centred although the splash may be smaller than the screen.</summary>
    public static void onZelSplashLoaded(Texture2D? texture, string? error)
    {
        if (error is not null || !texture || !_uiRoot || _uiRoot.GetComponent<UIPanel>() is not { } panel || !panel || panel.ui is not { } root)
            return;

        var (width, height) = (GRoot.inst.width, GRoot.inst.height);
        var picture = new GLoader { fill = FillType.ScaleFree, texture = new NTexture(texture) { destroyMethod = DestroyMethod.Destroy } };
        var size = Cover(width, height, texture.width, texture.height);
        picture.SetSize(size.x, size.y);
        picture.SetXY(width / 2 - size.x / 2 - (width - root.width) / 2, height / 2 - size.y / 2 - (height - root.height) / 2);
        root.AddChild(picture);
    }

    /// <summary>The size of a picture scaled, keeping its shape, to cover an area.</summary>
    internal static Vector2 Cover(float width, float height, float pictureWidth, float pictureHeight) =>
        width / pictureWidth < height / pictureHeight
            ? new Vector2(height * pictureWidth / pictureHeight, height)
            : new Vector2(width, width * pictureHeight / pictureWidth);
}
