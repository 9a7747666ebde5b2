namespace Model;

public static class GlobalDefine
{
    /// <summary>The camera's tilt about the x axis, in degrees.</summary>
    public static float s_cameraRotation = 45;
}
