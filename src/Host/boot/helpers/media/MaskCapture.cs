using HostEngine;
using HostScript;
using Model;
using UiKit;

namespace ILBridge;

/// <summary>Puts a blurred picture of the screen, as it looks without a panel, at the back of that panel.</summary>
internal static class MaskCapture
{
    public const string SceneCameraPath = "/Main Camera";
    public const string StageCameraPath = "/Stage Camera";

    public static void Capture(GObject? graphic, GComponent node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (graphic is not GLoader loader)
            return;

        var wasVisible = node.visible;
        node.visible = false;
        try
        {
            loader.SetXY(0, 0);
            loader.touchable = true;

            var stage = SceneNode.Find(StageCameraPath);
            if (!stage)
                throw new InvalidOperationException($"There is no {StageCameraPath}.");
            var scene = SceneNode.Find(SceneCameraPath);
            if (!scene)
                throw new InvalidOperationException($"There is no {SceneCameraPath}.");
            var found = stage.GetComponent<CaptureService>();
            var capture = found ? found : stage.AddComponent<CaptureService>();
            capture.sceneCamera = scene.GetComponent<Camera>();
            capture.uiCamera = stage.GetComponent<Camera>();
            capture.blurIterations = 3;
            capture.blurSize = 0.3f;
            capture.sceneColorScale = 1;
            capture.uiColorScale = 0.85f;
            capture.sampleSize = 0.5f;
            capture.Render(null);

            loader.texture = new NTexture(capture.texture) { destroyMethod = DestroyMethod.None };
            loader.fill = FillType.ScaleFree;
            node.visible = wasVisible;
            node.AddChildAt(loader, 0);
            loader.SetSize(node.width, node.height);
            loader.AddRelation(node, RelationType.Size);
        }
        catch (Exception failure)
        {
            // A panel left hidden would be lost to the player.
            node.visible = wasVisible;
            Log.Error("captureForMaskLayer failed: " + failure.Message);
        }
    }
}
