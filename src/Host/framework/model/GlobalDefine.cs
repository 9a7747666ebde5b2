namespace Model;

public static class GlobalDefine
{
    /// <summary>The camera's tilt about the x axis, in degrees.</summary>
    public static float s_cameraRotation { get => HostScript.PresentationRun.Current.CameraRotation; set => HostScript.PresentationRun.Current.CameraRotation = value; }
}
