using HostEngine;
using HostScript.Scene;

/// <summary>Gives the lit shader its height fog and lighting map, seen from the orthographic camera on this node.</summary>
public class EnvironmentSetting : ScriptComponent
{
    [Serialized]
    public Texture? Lightingmap { get; set; }

    [Serialized]
    public Color HeightFogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1);

    [Serialized]
    public float HeightFogMax { get; set; } = 10;

    [Serialized]
    public float HeightFogMin { get; set; }

    public Camera? orthoCamera;

    private void Start()
    {
        LightingValues.SetFog(HeightFogColor, HeightFogMin, HeightFogMax);
        Shader.SetGlobalTexture("_LightingMap", Lightingmap);
        orthoCamera = GetComponent<Camera>();
        if (!orthoCamera)
            Debug.LogError("No ortho camera found! please check the OrthoLightingCamera setting!", this);
    }

    private void FrameUpdate()
    {
        // The camera may have been destroyed since.
        if (orthoCamera)
            LightingValues.SetMapCamera(orthoCamera);
    }
}
