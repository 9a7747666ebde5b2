using HostEngine;

namespace Model;

public static class Utilities
{
    /// <summary>Leans a point's height back by the camera's tilt, so that it rises straight up on the screen.</summary>
    public static Vector3 worldPos2GraphicPos(Vector3 worlPos) =>
        PositionHelper.RayCastV3ToV3(worlPos) + Quaternion.Euler(GlobalDefine.s_cameraRotation, 0, 0) * new Vector3(0, worlPos.y, 0);

    public static string getDataPath() => Application.persistentDataPath;
}
