using HostEngine;
using HostScript.Scene;

/// <summary>Sets the fog once and, every frame, the lighting map as seen from the camera on this node.</summary>
public class TestLightingMap : ScriptComponent
{
    [Serialized]
    public Texture? lightingmap { get; set; }

    [Serialized]
    public Color HeightFogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1);

    [Serialized]
    public float HeightFogMax { get; set; } = 10;

    [Serialized]
    public float HeightFogMin { get; set; }

    private void Start() => LightingValues.SetFog(HeightFogColor, HeightFogMin, HeightFogMax);

    private void FrameUpdate()
    {
        if (GetComponent<Camera>() is { } camera && camera)
            LightingValues.SetMapCamera(camera);
        Shader.SetGlobalTexture("_LightingMap", lightingmap);
    }
}
