using HostEngine;

namespace HostScript.Scene;

/// <summary>The global shader values of the lit shader's height fog and lighting map.</summary>
internal static class LightingValues
{
    public static void SetFog(Color color, float min, float max)
    {
        Shader.SetGlobalColor("_HeightFogColor", color);
        Shader.SetGlobalFloat("_HeightFogMin", min);
        Shader.SetGlobalFloat("_HeightFogMax", max);
    }

    /// <summary>Where a world point falls on the lighting map: the camera's clip space. The device takes projections as they are.</summary>
    public static void SetMapCamera(Camera camera) =>
        Shader.SetGlobalMatrix("_OrthoLightingMat", camera.projectionMatrix * camera.worldToCameraMatrix);
}
