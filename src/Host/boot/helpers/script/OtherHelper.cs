using Assets.sources.Game.Dialogs;
using Assets.sources.Game.Loading;
using HostEngine;
using HostScript.Env;
using HostScript.Game.Dialogs;
using Model;

namespace ILBridge;

/// <summary>The scripts' entries into the start-up, the loading screen, the configuration and the device.</summary>
public static class OtherHelper
{
    /// <summary>Closes and destroys the loading screen.</summary>
    public static void hideLoadDialog() => GameLoading.finishedLoading();

    /// <summary>The scripts' own loading, 0 to 1, on the loading screen's bar. Once the screen is gone it does nothing.</summary>
    public static void setLoadingProgress(float fProg) => GameLoading.setProgress(fProg);

    public static void notifyInitFinished() => Init.notifyInitFinished();

    public static void restartGame() => Init.restartGame();

    public static void showForceDlg(string? downUrl) => ForceUpdateDlg.showForceDlg(downUrl);

    /// <summary>A notice over the loading screen; once the screen is gone it does nothing.</summary>
    public static void showLoadingAffirmDlg(string? content, Action? cb)
    {
        if (GameLoading.getLoadDialog()?.getUIRoot() is not { } root)
            return;

        var dialog = new LoadingAffirmDlg();
        dialog.init();
        dialog.show(new Dictionary<string, object?> { ["info"] = content, ["affirmCallback"] = cb }, root);
    }

    public static bool isAudit() => Running.audit;

    public static bool isUseDebugDll() => Running.useDebugDll;

    public static string getChatIp() => Running.configStrs is [var first, ..] ? first : "";

    public static void loadStandaloneTexture(string path, Action<Texture2D?, string?> cb) => Running.loadStandaloneTexture(path, cb);

    public static int getIntParam(string param) => GameConfig.s_globalCfg.intParams.getParam(param);

    public static string? getStringParam(string param) => GameConfig.s_globalCfg.strParams.getParam(param);

    public static void copyTextToClipboard(string? copyText) => Clipboard.text = copyText ?? "";

    public static void initScreenLog()
    {
        if (SceneNode.Find(Init.NodeName)?.GetComponent<Init>() is { } init && init)
        {
            init.screenLog = true;
            init.initScreenLog();
        }
    }

    public static string[] get_support_langs() => Language.support_langs;

    public static void setDebugScale(float fScale) => Quill.App.debugTimeScale = fScale;

    public static float getDebugScale() => Quill.App.debugTimeScale;

    public static bool IsInterp() => false;

    public static void gc() => GC.Collect();

    /// <summary>Opaque white for a text that is no colour.</summary>
    public static Color TryParseHtmlString(string? htmlString) =>
        ColorUtility.TryParseHtmlString(htmlString, out var color) ? color : Color.white;

    /// <summary>The nearest hit along a ray, at any distance, on the default layers. A miss has the distance -1.</summary>
    public static RaycastHit Raycast(Ray r1) =>
        Physics.Raycast(r1, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers) ? hit : new RaycastHit { distance = -1 };

    private static Init Running => Init.Instance is { } init && init ? init : throw new NullReferenceException("No start-up component is running.");
}
