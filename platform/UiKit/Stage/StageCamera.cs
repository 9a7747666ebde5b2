using HostEngine;

namespace UiKit;

/// <summary>The camera that draws the overlay, one world unit to the pixel, over what the scene's cameras drew.</summary>
internal sealed class StageCamera
{
    public const int Layer = 5;

    /// <summary>How far in front of and behind the stage things are still seen.</summary>
    public const float Range = 4000;

    private const float Depth = 100;

    /// <summary>The stage's top left corner. It lies far from the scene, so that neither's cameras see the other.</summary>
    public static readonly Vector3 Origin = new(0, 0, -10_000);

    private Camera? _camera;

    public static Vector2 ScreenSize => new(Screen.width, Screen.height);

    public Camera Camera
    {
        get
        {
            if (_camera)
                return _camera;

            _camera = CreateRoot("Stage Camera").AddComponent<Camera>();
            _camera.orthographic = true;
            _camera.clearFlags = CameraClearFlags.Depth;
            _camera.cullingMask = 1 << Layer;
            _camera.depth = Depth;
            _camera.nearClipPlane = 1;
            _camera.farClipPlane = 2 * Range;
            Fit(ScreenSize);
            return _camera;
        }
    }

    /// <summary>A node at the stage's origin that outlasts scene loads.</summary>
    public static SceneNode CreateRoot(string name)
    {
        var node = new SceneNode(name) { layer = Layer };
        node.transform.position = Origin;
        Object.DontDestroyOnLoad(node);
        return node;
    }

    public static Vector3 ToScreen(Vector2 stagePoint) => FromScreen(stagePoint);

    public static Vector2 FromScreen(Vector2 screenPoint) => new(screenPoint.x, Screen.height - screenPoint.y);

    /// <summary>The space, just in front of a camera, in which one unit is one pixel from the top left of the screen.</summary>
    public static Matrix4x4 ScreenFrameOf(Camera camera)
    {
        var distance = Math.Min(camera.nearClipPlane + 1, (camera.nearClipPlane + camera.farClipPlane) / 2);
        var top = camera.ScreenToWorldPoint(new Vector3(0, Screen.height, distance));
        var bottom = camera.ScreenToWorldPoint(new Vector3(0, 0, distance));
        return Matrix4x4.TRS(top, camera.transform.rotation, Vector3.one * (Vector3.Distance(top, bottom) / Screen.height));
    }

    public void Fit(Vector2 size)
    {
        Camera.orthographicSize = size.y / 2;
        Camera.transform.position = Origin + new Vector3(size.x / 2, -size.y / 2, -Range);
    }

    public void Destroy()
    {
        if (_camera)
            Object.DestroyImmediate(_camera.sceneNode);
    }
}
