using System.Collections;
using HostEngine;

namespace HostScript;

/// <summary>Renders the scene camera and then the UI camera, each blurred, into one texture: a frosted copy of the screen.</summary>
public class CaptureService : ScriptComponent
{
    public int blurIterations = 3;
    public float blurSize = 1;
    public Camera? sceneCamera;
    public float sceneColorScale = 0.95f;
    public Camera? uiCamera;
    public float uiColorScale = 0.85f;

    /// <summary>The size of the texture, as a share of the scene camera's.</summary>
    public float sampleSize = 1;

    private RenderTexture? _finalRT;

    /// <summary>The capture; every capture draws into the same texture, made at the first with that size.</summary>
    public RenderTexture? texture => _finalRT;

    public Blur GetBlur(Camera camera, float colorScale)
    {
        var found = camera.GetComponent<Blur>();
        var blur = found ? found : camera.sceneNode.AddComponent<Blur>();
        blur.blurIterations = blurIterations;
        blur.blurSize = blurSize;
        blur.colorScale = colorScale;
        blur.enabled = true;
        return blur;
    }

    public void Render(Camera? camera, RenderTexture? target, float colorScale)
    {
        if (!camera)
            return;

        var blur = GetBlur(camera, colorScale);
        var (wasEnabled, previous) = (camera.enabled, camera.targetTexture);
        camera.enabled = true;
        camera.targetTexture = target;
        try
        {
            camera.Render();
        }
        finally
        {
            camera.targetTexture = previous;
            camera.enabled = wasEnabled;
            blur.enabled = false;
        }
    }

    public void Render(Action? onFinish)
    {
        if (!_finalRT && sceneCamera is { } scene && scene)
        {
            _finalRT = new RenderTexture((int)(sampleSize * scene.pixelWidth), (int)(sampleSize * scene.pixelHeight), 0)
            {
                name = "Capture",
                anisoLevel = 0,
                filterMode = FilterMode.Point,
            };
        }

        StartRoutine(DelayedRender(onFinish));
    }

    private IEnumerator DelayedRender(Action? onFinish)
    {
        Render(sceneCamera, _finalRT, sceneColorScale);
        Render(uiCamera, _finalRT, uiColorScale);
        onFinish?.Invoke();
        yield return null;
    }

    private void OnDestroy()
    {
        if (_finalRT)
            DestroyImmediate(_finalRT);
        _finalRT = null;
    }
}
