using System.Collections;
using AssetFS;
using AssetFS.Utils;
using Assets.sources.Game.Dialogs;
using Assets.sources.Game.Loading;
using Brassfen;
using HostEngine;
using HostEngine.IO;
using HostScript.Env;
using HostScript.Framework.Common;
using HostScript.Framework.Helper;
using HostScript.Game.Dialogs;
using HostScript.sources.common.Other;
using Model;
using UiKit;

namespace ILBridge;

/// <summary>The scripts' entries into the start-up, the loading screen, the configuration, files, media and the device.</summary>
public static class OtherHelper
{
    public const string ProtocolFile = "test.dat";

    private const string Unused = "Kept free for later entries: it takes its argument and does nothing.";
    private const string NoProfiler = "Empty by design: the scripts' samples are not timed.";

    private static object? _custObj { get => Model.BootRun.Current.CustomData; set => Model.BootRun.Current.CustomData = value; }
    private static AppExceptionHandler? _exceptHandler { get => Model.BootRun.Current.ExceptionFile; set => Model.BootRun.Current.ExceptionFile = value; }

    /// <summary>Closes and destroys the loading screen.</summary>
    public static void hideLoadDialog() => GameLoading.finishedLoading();

    /// <summary>The scripts' own loading, 0 to 1, on the loading screen's bar. Once the screen is gone it does nothing.</summary>
    public static void setLoadingProgress(float fProg) => GameLoading.setProgress(fProg);

    public static void notifyInitFinished() => Init.notifyInitFinished();

    public static void restartGame() => Init.restartGame();

    public static void showForceDlg(string? downUrl) => ForceUpdateDlg.showForceDlg(downUrl);

    /// <summary>A notice over the loading screen.</summary>
    /// <exception cref="InvalidOperationException">The loading screen is gone, so the notice could not be seen.</exception>
    public static void showLoadingAffirmDlg(string? content, Action? cb)
    {
        if (GameLoading.getLoadDialog()?.getUIRoot() is not { } root)
            throw new InvalidOperationException("There is no loading screen to show the notice on.");

        var dialog = new LoadingAffirmDlg();
        dialog.init();
        dialog.show(new Dictionary<string, object?> { ["info"] = content, ["affirmCallback"] = cb }, root);
    }

    public static bool isAudit() => Running.audit;

    public static bool isUseDebugDll() => Running.useDebugDll;

    public static string getChatIp() => Running.configStrs is [var first, ..] ? first : "";

    public static void loadStandaloneTexture(string path, Action<Texture?, string?> cb) =>
        Running.loadStandaloneTexture(path, (texture, error) => cb(texture, error));

    public static int getIntParam(string param) => GameConfig.s_globalCfg.intParams.getParam(param ?? throw new ArgumentNullException(nameof(param)));

    public static string? getStringParam(string param) =>
        GameConfig.s_globalCfg.strParams.getParam(param ?? throw new ArgumentNullException(nameof(param)));

    public static string[] get_support_langs() => Language.support_langs;

    public static bool IsInterp() => Define.IsInterp;

    // Debug aids.

    public static void initScreenLog()
    {
        if (SceneNode.Find(Init.NodeName) is { } node && node && node.GetComponent<Init>() is { } init && init)
        {
            init.screenLog = true;
            init.initScreenLog();
        }
    }

    /// <summary>Each call adds another overlay of the download tasks.</summary>
    public static void showTaskInspector() => new SceneNode("download_tasks").AddComponent<TaskInspector>();

    public static void setDebugScale(float fScale) => Quill.App.debugTimeScale = fScale;

    public static float getDebugScale() => Quill.App.debugTimeScale;

    public static void enableAppExceptionFile(bool bEnable) => (_exceptHandler ??= new AppExceptionHandler()).setEnable(bEnable);

    public static void sumbLogFile() => FileLogger.sumbLogFile();

    /// <summary>Makes the frame counter if there is none; a long press on it then shows or hides the whole UI.</summary>
    public static void showIMFPS(bool showFps)
    {
        if (showFps && !IMFPS.instance)
            new SceneNode("fps").AddComponent<IMFPS>();

        if (IMFPS.instance is { } overlay && overlay)
            overlay.onClick = () => GRoot.inst.visible = !GRoot.inst.visible;
    }

    public static void setCustomDataTest(object? obj) => _custObj = obj;

    [Inert(Unused)]
    public static void Fun5(string? param)
    {
    }

    [Inert(Unused)]
    public static void Fun6(string? param)
    {
    }

    [Inert(Unused)]
    public static void Fun7(string? param)
    {
    }

    [Inert(Unused)]
    public static void Fun8(string? param)
    {
    }

    [Inert(Unused)]
    public static void Fun9(string? param)
    {
    }

    // Video, physics, scene.

    public static void Fun0(string? param) => VideoEntries.Find(param)?.Play();

    public static void Fun1(string? param) => VideoEntries.Find(param)?.Pause();

    public static void Fun2(string? param) => VideoEntries.Find(param)?.Stop();

    public static void BindRenderVedioPlayerTexture(string? param1, RenderTexture? param2)
    {
        if (VideoEntries.Find(param1) is { } player)
            player.targetTexture = param2;
    }

    /// <summary>The callbacks of a later clip on the same player replace these.</summary>
    public static void SetVideoPlayerClip(string? param1, string? clipName, Action<bool>? callBack, Action? onPlayOver) =>
        VideoEntries.SetClip(param1, clipName, callBack, onPlayOver);

    public static double GetVideoPlayerTime(string? param) => VideoEntries.Find(param)?.time ?? 0;

    /// <summary>The nearest hit along a ray, at any distance, on the default layers. A miss has the distance -1.</summary>
    public static RaycastHit Raycast(Ray r1) =>
        Physics.Raycast(r1, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers) ? hit : new RaycastHit { distance = -1 };

    public static void Attach(SceneNode sceneNode, FsAsset asset) => AssetHandle.Attach(sceneNode, asset);

    /// <summary>A blurred picture of the screen without the node, in the loader, at the node's back. Failures are logged.</summary>
    public static void captureForMaskLayer(GObject? _graphic, GComponent node) => MaskCapture.Capture(_graphic, node);

    /// <summary>The node of a scene director's marker by index; none without a director or for an index out of range.</summary>
    public static SceneNode? findSceneDirectorSceneNode(SceneNode? scene, int nDirType) =>
        scene && scene.GetComponent<SceneDirector>() is { } director && director
            && director.TransAry is { } markers && (uint)nDirType < (uint)markers.Length && markers[nDirType] is { } marker && marker
            ? marker.sceneNode
            : null;

    /// <summary>Opaque white for a text that is no colour.</summary>
    public static Color TryParseHtmlString(string? htmlString) =>
        ColorUtility.TryParseHtmlString(htmlString, out var color) ? color : Color.white;

    /// <summary>Rewords the UI's translated texts: the keys are the present texts, the values the new ones.</summary>
    public static void replaceUILanguage(Dictionary<string, string?>? langInfo) => UIPackage.ReplaceStrings(langInfo ?? []);

    // The device.

    public static float getIMEHeight() => PlatformUtility.getIMEHeight();

    public static void copyTextToClipboard(string? copyText)
    {
        if (Application.isEditor)
            Clipboard.text = copyText ?? "";
        else
            CopyClipboard.copyTextToClipboard(copyText);
    }

    /// <summary>Starts the app anew and ends this process; only on a device.</summary>
    public static void Fun3(string? param)
    {
        if (Application.platform != RuntimePlatform.Android || Application.isEditor)
            return;

        DeviceCalls.Relaunch();
    }

    /// <summary>
    /// Lets go of the assets that nothing holds: the runtime reclaims their handles, whose finalizers hand the bundles back on
    /// the main thread.
    /// </summary>
    public static void Fun4(string? param)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    public static void gc() => GC.Collect();

    [Inert("Notifications are switched off: the scripts' settings are not passed on.")]
    public static void SetNotification(int notificationID, string? title, string? content, int delayTime, int firstShowTime, int notificationCount)
    {
    }

    [Inert(NoProfiler)]
    public static void BeginSample(string? name)
    {
    }

    [Inert(NoProfiler)]
    public static void EndSample()
    {
    }

    public static void ConfigDefault(string? channel, string? version, string? user, long delay) =>
        HostEngine.Java.CrashReport.ConfigDefault(channel, version, user, delay);

    // Files, data, network.

    public static void CopyAudioStreamingAssets(string outputPath, FileListManifest? fileListManifest, Action? oncomplete, string? audioRelativePath) =>
        RoutineRunner.DoStartRoutine(CopyStreamingAssetsImpl(outputPath, fileListManifest, oncomplete, audioRelativePath));

    /// <summary>Copies the listed files that are missing from the output folder, then calls back once.</summary>
    public static IEnumerator CopyStreamingAssetsImpl(string outputPath, FileListManifest? fileListManifest, Action? oncomplete, string? audioRelativePath) =>
        StreamingCopy.CopyAll(outputPath, fileListManifest, oncomplete, audioRelativePath);

    public static IEnumerator copyFile(string srcFile, string desFile) => StreamingCopy.Copy(srcFile, desFile);

    public static void writeFileMeta(byte[] bytes, string destFile) => StreamingCopy.WriteMeta(bytes, destFile);

    public static void unzipSDKRes(string fileName) => StreamingCopy.UnzipSdkResource(fileName);

    public static void saveProtoclByte(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        AtomicFile.WriteAllBytes(Path.Join(Application.persistentDataPath, ProtocolFile), data);
    }

    /// <exception cref="FileNotFoundException">Nothing has been saved.</exception>
    public static byte[] getProtoclByte() => File.ReadAllBytes(Path.Join(Application.persistentDataPath, ProtocolFile));

    public static List<string> getResourcesUrls() => [.. ResourceManager.urls];

    public static DownloadWorker createDownloadWorker(Action<DownloadWorker.JobInfo>? callback, int bufferSize, List<string>? urls, System.Threading.ThreadPriority threadPriority) =>
        new(callback, bufferSize, urls, threadPriority);

    public static bool decodeHasSynSeq(sbyte maskByte) => HostScript.ChatNetwork.PackProtocol.decodeHasSynSeq(maskByte);

    /// <summary>In the editor only, posts a developer's note to a chat robot, on a thread of its own.</summary>
    public static void sendChatRobot(string url, string? text)
    {
        if (!Application.isEditor)
            return;

        new Thread(() => sendChatRobotImpl(url, text)) { IsBackground = true, Name = "Chat robot" }.Start();
    }

    /// <summary>Starts the post and returns; the caller does not wait for the server.</summary>
    public static void sendChatRobotImpl(string url, string? text) => _ = ChatRobot.Post(url, text);

    private static Init Running => Init.Instance is { } init && init ? init : throw new InvalidOperationException("No start-up component is running.");
}
