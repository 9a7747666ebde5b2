using Assets.sources.Game.Dialogs;
using HostEngine;
using HostScript;
using Model;

namespace Player;

/// <summary>The scene that the game boots from: the start-up node, the SDK's receiver, the camera, the splash and the loading screen.</summary>
internal static class LaunchScene
{
    public const string Name = "Launch";

    private const string ReceiverNode = "SDKInterface";

    /// <summary>Offers the scene; the start-up component gets the backend's address and the asset password.</summary>
    public static IDisposable Register(Uri backend, string assetPassword) => Scenes.Register(Name, () => Populate(backend, assetPassword));

    private static void Populate(Uri backend, string assetPassword)
    {
        var camera = new SceneNode("Main Camera") { tag = "MainCamera" };
        var lens = camera.AddComponent<Camera>();
        lens.clearFlags = CameraClearFlags.SolidColor;
        lens.backgroundColor = new Color(0.06f, 0.05f, 0.1f, 1);

        // The SDK's receiver outlives the scripts' own scene loads, and a soft restart finds the one it made.
        if (SceneNode.Find(ReceiverNode) is null)
        {
            var receiver = new SceneNode(ReceiverNode);
            receiver.AddComponent<SDKInterface>();
            HostEngine.Object.DontDestroyOnLoad(receiver);
        }

        new SceneNode(Assets.sources.Game.Loading.GameLoading.NodeName).AddComponent<LoadingDialog>();
        new SceneNode(UILogoHelper.NodeName).AddComponent<SplashView>();

        var boot = new SceneNode(Init.NodeName).AddComponent<Init>();
        boot.resURLs = [backend.ToString()];
        boot._pwd = assetPassword;
        boot.useDevFolder = false;
    }
}
