/*
 * Checks the camera's conversions between world, viewport and screen, its projection settings, its
 * overrides and its render callbacks against numbers worked out by hand. The constructor fixes the
 * screen size and adds one camera; xUnit builds a new instance for each test, so a test may change
 * that camera freely. Tests about callbacks and velocity step the engine to get frames, while the
 * others read the camera directly. Positions are compared through Near, which allows for rounding.
 */
using HostEngine;
using TestKit;

namespace Rendering.Tests.Drawing;

public sealed class CameraMathTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly Camera _camera;

    public CameraMathTests()
    {
        // The expected pixels rest on this size: a full view has its middle at (400, 300).
        Screen.SetResolution(800, 600, false);
        _engine.Step();
        _camera = _engine.Add<Camera>();
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_point_maps_to_the_screen_and_back()
    {
        // With a vertical field of view of 60 degrees, half the view is 10 * tan(30°) = 5.77 units
        // high at depth 10. One unit up is therefore 300 / 5.77 = 51.96 pixels above the middle.
        Near(new Vector3(400, 351.96f, 10), _camera.WorldToScreenPoint(new Vector3(0, 1, 10)));
        Near(new Vector3(0, 1, 10), _camera.ScreenToWorldPoint(new Vector3(400, 351.96f, 10)));

        _camera.pixelRect = new Rect(400, 0, 400, 300);
        Near(new Vector3(600, 150, 10), _camera.WorldToScreenPoint(new Vector3(0, 0, 10)));
    }

    [Theory]
    [InlineData(2f, 3.6f, 1.6f, 0.7f, 800, 600, 0, 0)]
    [InlineData(0f, 3.6f, 1.8f, 0.7f, 0, 600, 800, 0)]
    [InlineData(-3f, -2f, 1f, 1f, 0, 0, 0, 0)]
    [InlineData(0.5f, -1f, 2f, 1.5f, 400, 0, 400, 300)]
    public void A_rect_off_the_screen_leaves_an_empty_part_at_its_edge(
        float x, float y, float width, float height, int left, int bottom, int pixelWidth, int pixelHeight)
    {
        // The edges are clamped to 0..1 before the size is taken. In the last case x runs from 0.5
        // to 2.5 and is cut to 0.5..1, which leaves 400 pixels from 400; y runs from -1 to 0.5 and
        // is cut to 0..0.5, which leaves 300 from 0.
        _camera.rect = new Rect(x, y, width, height);

        Assert.Equal(new Rect(left, bottom, pixelWidth, pixelHeight), _camera.pixelRect);
    }

    [Theory]
    [InlineData("perspective")]
    [InlineData("orthographic")]
    [InlineData("shifted")]
    [InlineData("oblique")]
    public void Points_and_rays_agree_for_any_pose_and_projection(string lens)
    {
        _camera.transform.SetPositionAndRotation(new Vector3(3, -2, 5), Quaternion.Euler(20, 130, 45));
        // The scale must not count: the point below is placed by position and rotation alone, and
        // its depth still has to be 30.
        _camera.transform.localScale = new Vector3(2, 3, 4);
        _camera.rect = new Rect(0.25f, 0.1f, 0.5f, 0.8f);
        _camera.orthographic = lens == "orthographic";
        _camera.usePhysicalProperties = lens == "shifted";
        _camera.lensShift = new Vector2(0.2f, -0.1f);
        if (lens == "oblique")
            _camera.projectionMatrix = _camera.CalculateObliqueMatrix(new Vector4(0.1f, 0.2f, -1, -2));
        var point = _camera.transform.position + _camera.transform.rotation * new Vector3(1, 2, 30);

        var onScreen = _camera.WorldToScreenPoint(point);
        var ray = _camera.ScreenPointToRay(onScreen);

        Assert.Equal(30, onScreen.z, 0.01f);
        Near(point, _camera.ScreenToWorldPoint(onScreen));
        Near(point, ray.GetPoint(Vector3.Distance(ray.origin, point)));
        // A ray starts on the near plane, so its origin has that depth even under the oblique
        // matrix.
        Assert.Equal(_camera.nearClipPlane, _camera.WorldToViewportPoint(ray.origin).z, 0.01f);
    }

    /// <summary>
    /// The sensor measures 36 by 24, half of it 18 by 12. Vertical keeps the 12 and takes the width
    /// from the aspect, Horizontal keeps the 18 and takes the height. Fill picks whichever stays
    /// inside the sensor, Overscan whichever contains it: at aspect 2 that is 18 by 9 against 24 by
    /// 12.
    /// </summary>
    [Theory]
    [InlineData(Camera.GateFitMode.None, 1, 18, 12)]
    [InlineData(Camera.GateFitMode.Vertical, 1, 12, 12)]
    [InlineData(Camera.GateFitMode.Horizontal, 1, 18, 18)]
    [InlineData(Camera.GateFitMode.Fill, 1, 12, 12)]
    [InlineData(Camera.GateFitMode.Fill, 2, 18, 9)]
    [InlineData(Camera.GateFitMode.Overscan, 2, 24, 12)]
    public void Gate_fit_decides_how_much_of_the_sensor_is_seen(Camera.GateFitMode mode, float aspect, float right, float top)
    {
        (_camera.usePhysicalProperties, _camera.gateFit, _camera.aspect) = (true, mode, aspect);
        _camera.lensShift = new Vector2(0.5f, 0);
        var corners = new Vector3[4];

        // At a depth equal to the focal length of 50, the corners have the sensor's own measures.
        // The shift adds 0.5 * 36 = 18 to x whatever the fit.
        _camera.CalculateFrustumCorners(
            new Rect(0, 0, 1, 1), _camera.focalLength, Camera.SingleOrStereoscopicEye.Single, corners);

        Near(new Vector3(right + 18, top, 50), corners[2]);
        Assert.Equal(26.99f, _camera.fieldOfView, 0.01f);
    }

    [Fact]
    public void Overrides_hold_until_they_are_reset_and_are_copied_with_the_settings()
    {
        // Taken before anything is overridden, these are the values the resets must bring back.
        var (view, projection) = (_camera.worldToCameraMatrix, _camera.projectionMatrix);
        (_camera.worldToCameraMatrix, _camera.projectionMatrix) = (Matrix4x4.identity, Matrix4x4.identity);
        (_camera.fieldOfView, _camera.depth, _camera.aspect) = (30, 4, 3);
        var other = _engine.Add<Camera>();

        other.CopyFrom(_camera);
        Assert.Equal((Matrix4x4.identity, 30f, 4f, 3f), (other.cullingMatrix, other.fieldOfView, other.depth, other.aspect));

        other.Reset();
        _camera.fieldOfView = 60;
        _camera.ResetAspect();
        _camera.ResetProjectionMatrix();
        _camera.ResetWorldToCameraMatrix();
        Assert.All(
            [_camera, other], camera => Assert.Equal((view, projection), (camera.worldToCameraMatrix, camera.projectionMatrix)));
    }

    [Fact]
    public void Cameras_call_back_in_order_of_depth_whatever_a_callback_throws()
    {
        var first = _engine.Add<Camera>("first");
        (first.depth, _camera.name, _camera.tag) = (-1, "main", "MainCamera");
        _engine.Add<Camera>("off").enabled = false;
        List<string> calls = [];
        // Rendering a camera from its own cull callback is refused with an error, one for each of
        // the two enabled cameras. The handler added next must still run.
        Camera.onPreCull = camera => camera.Render();
        Camera.onPreCull += camera => calls.Add($"cull {camera.name}");
        Camera.onPreRender = _ => calls.Add($"pre {Camera.current!.name}");
        Camera.onPostRender = camera => calls.Add($"post {camera.name}");

        _engine.Step();

        Assert.Equal(["cull first", "pre first", "post first", "cull main", "pre main", "post main"], calls);
        Assert.Equal(2, _engine.Errors.Count(error => error.Contains("while it is rendering")));
        Assert.Equal((_camera, null), (Camera.main, Camera.current));
    }

    [Fact]
    public void A_camera_knows_its_velocity()
    {
        _engine.Step();
        _camera.transform.position = new Vector3(1, 0);
        _engine.Step(0.5f);

        // One unit in a step of half a second makes 2 units per second.
        Near(new Vector3(2, 0), _camera.velocity);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"{actual} is not {expected}");
}
