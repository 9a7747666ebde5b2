using System.Runtime.Loader;
using Assets.sources.Game.Dialogs;
using HostEngine;
using HostScript;
using Model;
using UiKit;

namespace Player;

/// <summary>The scene that the game boots from: the start-up node, the SDK's receiver, the camera, the splash and the loading screen.</summary>
internal static class LaunchScene
{
    public const string Name = "Launch";

    private const string ReceiverNode = "SDKInterface";
    private const string SplashPackage = "splash/splashUI";
    private const string LoadingPackage = "loading/loadingInnerUI";

    /// <summary>Offers the scene; the start-up component gets the backend's address and the asset password.</summary>
    /// <param name="deviceObjects">How many objects the graphics device holds, for the line that each start logs.</param>
    public static IDisposable Register(Uri backend, string assetPassword, Func<int> deviceObjects)
    {
        var starts = 0;
        return Scenes.Register(Name, () =>
        {
            // What a soft restart must give back shows here: these stay level from one start to the next.
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            long managed = GC.GetTotalMemory(forceFullCollection: false);
            long native = Math.Max(0, process.WorkingSet64 - GC.GetGCMemoryInfo().TotalCommittedBytes);
            Debug.Log($"Launch {++starts}: {process.Threads.Count} threads, {process.HandleCount} handles, {deviceObjects()} device objects, "
                + $"{managed / 1024} KB managed, {native / 1024} KB native, {AssemblyLoadContext.All.Count()} load contexts");
            Populate(backend, assetPassword);
        });
    }

    private static void Populate(Uri backend, string assetPassword)
    {
        var camera = new SceneNode("Main Camera") { tag = "MainCamera" };
        var lens = camera.AddComponent<Camera>();
        lens.clearFlags = CameraClearFlags.SolidColor;
        lens.backgroundColor = new Color(0.06f, 0.05f, 0.1f, 1);

        // The SDK's receiver outlives the scripts' own scene loads, and a soft restart finds the one it made, made whole
        // again: the game before may have switched it off, renamed it or taken its component, and the SDK finds it by name.
        var receiver = HostEngine.Object.FindObjectsOfType<SDKInterface>(true).FirstOrDefault()?.sceneNode ?? SceneNode.Find(ReceiverNode);
        if (receiver is null)
        {
            receiver = new SceneNode(ReceiverNode);
            HostEngine.Object.KeepAcrossRuns(receiver);
        }

        receiver.name = ReceiverNode;
        receiver.SetActive(true);
        if (!receiver.GetComponent<SDKInterface>())
            receiver.AddComponent<SDKInterface>();

        // The splash lies over the loading screen, which is there from the start so that boot dialogs can be clicked.
        Panel(Assets.sources.Game.Loading.GameLoading.NodeName, LoadingPackage, LoadingDialog.InnerPackage, "LoadingPanel", 10)
            .sceneNode.AddComponent<LoadingDialog>();
        Panel(UILogoHelper.NodeName, SplashPackage, "splashUI", "Splash", 20);

        var boot = new SceneNode(Init.NodeName).AddComponent<Init>();
        boot.logTemplate = ScreenLog.Template();
        boot.resURLs = [backend.ToString()];
        boot._pwd = assetPassword;
        boot.useDevFolder = false;
    }

    private static UIPanel Panel(string nodeName, string packagePath, string packageName, string component, int order)
    {
        UIPackage.AddPackage(packagePath);
        var panel = new SceneNode(nodeName).AddComponent<UIPanel>();
        (panel.packageName, panel.componentName, panel.sortingOrder, panel.fitScreen) = (packageName, component, order, FitScreen.FitSize);
        panel.CreateUI();
        return panel;
    }
}
