using HostEngine;
using Model;
using UiKit;

namespace HostScript;

/// <summary>Plays the splash logo by the SDK's flavour, and loads pictures from inside the app package.</summary>
public static class UILogoHelper
{
    public const string NodeName = "splashUI";

    private static SceneNode? _uiRoot;

    static UILogoHelper() => EngineRuntime.Stopped += () => _uiRoot = null;

    public static float getLogoAniDuration() => TarnGameSDK.getVar("sdk") == "dravo" ? 2 : 1;

    public static void playLogoAni()
    {
        _uiRoot = SceneNode.Find(NodeName);
        if (_uiRoot is null || _uiRoot.GetComponent<SplashView>() is not { logo: not null } splash)
            return;

        switch (TarnGameSDK.getVar("sdk"))
        {
            case "zel":
                Debug.Log("ZelSDK hide original logo");
                splash.SetPage(1);
                loadInPackageTexture("assets/zel_res/zel_splash.png", onZelSplashLoaded);
                return;
            case "pelmo":
                splash.SetPage(2);
                return;
            case "dravo":
                splash.Play("anitarn_3");
                return;
            default:
                splash.Play("anitarn_2");
                return;
        }
    }

    public static void hideLogoView()
    {
        if (SceneNode.Find(NodeName) is { } node)
            HostEngine.Object.Destroy(node);

        _uiRoot = null;
    }

    /// <summary>The address of a file inside the app package.</summary>
    public static string getInPackagePath(string rpath) =>
        Application.isEditor
            ? "file://" + Application.dataPath + "/plugins/Android/" + rpath
            : "file://" + Path.Join(Application.streamingAssetsPath, rpath);

    public static void loadInPackageTexture(string ipath, Action<Texture2D?, string?> cb)
    {
        if (SceneNode.Find("/" + Init.NodeName)?.GetComponent<Init>() is { } init && init)
            init.loadStandaloneTexture(getInPackagePath(ipath), cb, true);
    }

    /// <summary>Covers the screen with the partner's picture, centred.</summary>
    public static void onZelSplashLoaded(Texture2D? texture, string? error)
    {
        if (error is not null || texture is null || !_uiRoot || _uiRoot!.GetComponent<SplashView>()?.root is not { } root)
            return;

        var stage = Stage.inst;
        var (width, height) = (stage.width, stage.height);
        var picture = new Image(new NTexture(texture)) { name = "zel_splash" };
        var size = width / texture.width < height / texture.height
            ? new Vector2(height * texture.width / texture.height, height)
            : new Vector2(width, width * texture.height / texture.width);
        picture.SetSize(size.x, size.y);
        picture.SetXY(width / 2 - size.x / 2 - (width - root.width) / 2, height / 2 - size.y / 2 - (height - root.height) / 2);
        root.AddChild(picture);
    }
}
