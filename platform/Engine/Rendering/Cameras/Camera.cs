using HostEngine.Rendering;

namespace HostEngine;

/// <summary>Draws the renderers that it sees onto the screen or into a texture, and converts between world and screen.</summary>
public class Camera : Behaviour
{
    private const int LayerCount = 32;
    private const int AllFaces = 0b111111;

    private CameraLens _lens = new();
    private Fixed _fixed;
    private Replacement _replacement;
    private RenderTexture? _targetTexture;
    private (Vector3 Position, Matrix4x4 ViewProjection)? _lastFrame;

    public delegate void CameraCallback(Camera cam);

    public static CameraCallback? onPreCull { get => Callbacks.PreCull; set => Callbacks.PreCull = value; }

    public static CameraCallback? onPreRender { get => Callbacks.PreRender; set => Callbacks.PreRender = value; }

    public static CameraCallback? onPostRender { get => Callbacks.PostRender; set => Callbacks.PostRender = value; }

    private static CameraCallbacks Callbacks => RunState<CameraCallbacks>.Value;

    /// <summary>Which sides of the picture meet the sides of a physical camera's sensor.</summary>
    public enum GateFitMode
    {
        /// <summary>All four: the picture is stretched.</summary>
        None,
        Vertical,
        Horizontal,

        /// <summary>Those that keep the picture inside the sensor.</summary>
        Fill,

        /// <summary>Those that keep the sensor inside the picture.</summary>
        Overscan,
    }

    public enum FieldOfViewAxis
    {
        Vertical,
        Horizontal,
    }

    public enum StereoscopicEye
    {
        Left,
        Right,
    }

    public enum SingleOrStereoscopicEye
    {
        Left,
        Right,
        Single,
    }

    /// <summary>The first live camera whose node has the tag "MainCamera".</summary>
    public static Camera? main => RenderModule.Current.Cameras.Find(static camera => camera.CompareTag("MainCamera"));

    /// <summary>The camera that is drawing.</summary>
    public static Camera? current => RenderModule.Current.Context.Camera is { } camera && camera ? camera : null;

    public static int allCamerasCount => RenderModule.Current.Cameras.Count;

    /// <summary>The live cameras, in the order in which they draw.</summary>
    public static Camera[] allCameras
    {
        get
        {
            List<Camera> cameras = [];
            RenderModule.Current.SortCameras(cameras);
            return [.. cameras];
        }
    }

    [Serialized]
    public float nearClipPlane
    {
        get => Lens.Near;
        set => Lens.Near = Finite.Check(value, nameof(nearClipPlane));
    }

    [Serialized]
    public float farClipPlane
    {
        get => Lens.Far;
        set => Lens.Far = Finite.Check(value, nameof(farClipPlane));
    }

    [Serialized]
    public float fieldOfView
    {
        get => Lens.FieldOfView;
        set => Lens.FieldOfView = Finite.Check(value, nameof(fieldOfView));
    }

    [Serialized]
    public bool orthographic
    {
        get => Lens.IsOrthographic;
        set => Lens.IsOrthographic = value;
    }

    /// <summary>Half the height of what an orthographic camera shows.</summary>
    [Serialized]
    public float orthographicSize
    {
        get => Lens.OrthographicSize;
        set => Lens.OrthographicSize = Finite.Check(value, nameof(orthographicSize));
    }

    [Serialized]
    public bool usePhysicalProperties
    {
        get => Lens.IsPhysical;
        set => Lens.IsPhysical = value;
    }

    [Serialized]
    public Vector2 sensorSize
    {
        get => Lens.SensorSize;
        set => Lens.SensorSize = Finite.Check(value, nameof(sensorSize));
    }

    [Serialized]
    public float focalLength
    {
        get => Lens.FocalLength;
        set => Lens.FocalLength = Finite.Check(value, nameof(focalLength));
    }

    /// <summary>In multiples of the sensor's size.</summary>
    [Serialized]
    public Vector2 lensShift
    {
        get => Lens.Shift;
        set => Lens.Shift = Finite.Check(value, nameof(lensShift));
    }

    [Serialized]
    public GateFitMode gateFit
    {
        get => Lens.GateFit;
        set => Lens.GateFit = value;
    }

    /// <summary>Cameras draw by rising depth.</summary>
    [Serialized]
    public float depth { get; set => field = Finite.Check(value, nameof(depth)); }

    [Serialized]
    public int cullingMask { get; set; } = -1;

    [Serialized]
    public CameraClearFlags clearFlags { get; set; }

    [Serialized]
    public Color backgroundColor { get; set; } = Color.black;

    /// <summary>The part of the target that the camera draws, from 0 to 1.</summary>
    [Serialized]
    public Rect rect { get; set => field = Finite.Check(value, nameof(rect)); } = new(0, 0, 1, 1);

    [Serialized]
    public RenderTexture? targetTexture
    {
        get => _targetTexture ? _targetTexture : null;
        set => _targetTexture = value;
    }

    /// <summary>The window is display 0; a camera for another draws only into its target texture.</summary>
    [Serialized]
    public int targetDisplay { get; set; }

    [Serialized]
    public bool allowMSAA { get; set; } = true;

    [Serialized]
    public bool forceIntoRenderTexture { get; set; }

    [Serialized]
    public DepthTextureMode depthTextureMode { get; set; }

    [Serialized]
    public OpaqueSortMode opaqueSortMode { get; set; }

    [Serialized]
    public TransparencySortMode transparencySortMode { get; set; }

    [Serialized]
    public Vector3 transparencySortAxis { get; set; } = Vector3.forward;

    [Serialized]
    public bool layerCullSpherical { get; set; }

    /// <summary>For each of the 32 layers, how far it is drawn; 0, or no entry, is as far as the far plane.</summary>
    [Serialized]
    public float[] layerCullDistances
    {
        get => [.. LayerDistances];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value.Length, LayerCount);
            Array.Clear(LayerDistances);
            value.CopyTo(LayerDistances, 0);
        }
    }

    [Serialized]
    public bool useJitteredProjectionMatrixForTransparentRendering { get; set; } = true;

    [Serialized]
    [Inert(InertReasons.Forward)]
    public RenderingPath renderingPath { get; set; }

    [Inert(InertReasons.Forward)]
    public RenderingPath actualRenderingPath => RenderingPath.Forward;

    [Serialized]
    [Inert(InertReasons.Forward)]
    public bool clearStencilAfterLightingPass { get; set; }

    [Serialized]
    [Inert("The format of the target decides the range of its colours.")]
    public bool allowHDR { get; set; }

    [Serialized]
    [Inert(InertReasons.DynamicResolution)]
    public bool allowDynamicResolution { get; set; }

    [Serialized]
    [Inert(InertReasons.Occlusion)]
    public bool useOcclusionCulling { get; set; }

    [Serialized]
    [Inert("The engine sends no pointer events to scene nodes.")]
    public int eventMask { get; set; } = -1;

    [Serialized]
    [Inert("There is no editor with cameras of its own.")]
    public CameraType cameraType { get; set; }

    [Serialized]
    [Inert("There is no editor with cameras of its own.")]
    public ulong overrideSceneCullingMask { get; set; }

    [Serialized]
    [Inert(InertReasons.Stereo)]
    public float stereoSeparation { get; set; }

    [Serialized]
    [Inert(InertReasons.Stereo)]
    public float stereoConvergence { get; set; }

    [Serialized]
    [Inert(InertReasons.Stereo)]
    public StereoTargetEyeMask stereoTargetEye { get; set; }

    [Inert(InertReasons.Stereo)]
    public bool stereoEnabled => false;

    [Inert(InertReasons.Stereo)]
    public bool areVRStereoViewMatricesWithinSingleCullTolerance => false;

    [Inert(InertReasons.Stereo)]
    public SingleOrStereoscopicEye stereoActiveEye => SingleOrStereoscopicEye.Single;

    public Rect pixelRect
    {
        get => new(Pixels.x, Pixels.y, Pixels.width, Pixels.height);
        set
        {
            var whole = DrawState.AreaOf(targetTexture);
            rect = new Rect(
                value.x / whole.width, value.y / whole.height, value.width / whole.width, value.height / whole.height);
        }
    }

    public int pixelWidth => Pixels.width;

    public int pixelHeight => Pixels.height;

    public int scaledPixelWidth => pixelWidth;

    public int scaledPixelHeight => pixelHeight;

    /// <summary>While the camera draws, the texture that it really draws to; else its target.</summary>
    public RenderTexture? activeTexture => IsRendering && current == this ? RenderTexture.active : targetTexture;

    public float aspect
    {
        get => _fixed.Aspect ?? (Pixels is { width: > 0, height: > 0 } pixels ? (float)pixels.width / pixels.height : 1);
        set => _fixed.Aspect = Finite.Check(value, nameof(aspect));
    }

    public Matrix4x4 worldToCameraMatrix
    {
        get => _fixed.View ?? ViewMath.View(transform.position, transform.rotation);
        set => _fixed.View = value;
    }

    public Matrix4x4 cameraToWorldMatrix => worldToCameraMatrix.inverse;

    public Matrix4x4 projectionMatrix
    {
        get => _fixed.Projection ?? Lens.Projection(aspect);
        set => _fixed.Projection = value;
    }

    public Matrix4x4 nonJitteredProjectionMatrix
    {
        get => _fixed.NonJittered ?? projectionMatrix;
        set => _fixed.NonJittered = value;
    }

    public Matrix4x4 cullingMatrix
    {
        get => _fixed.Culling ?? projectionMatrix * worldToCameraMatrix;
        set => _fixed.Culling = value;
    }

    /// <summary>The view and projection with which the last finished frame was drawn.</summary>
    public Matrix4x4 previousViewProjectionMatrix =>
        _lastFrame?.ViewProjection ?? nonJitteredProjectionMatrix * worldToCameraMatrix;

    /// <summary>How fast the camera moved between the last two frames that it drew.</summary>
    public Vector3 velocity { get; private set; }

    public int commandBufferCount => Buffers.Count;

    internal CameraBuffers Buffers { get; } = new();

    internal float[] LayerDistances { get; } = new float[LayerCount];

    internal bool IsRendering { get; set; }

    internal bool ClearsColor => clearFlags is not (CameraClearFlags.Depth or CameraClearFlags.Nothing);

    /// <summary>The projection for transparent things, if it is not that of the opaque ones.</summary>
    internal Matrix4x4? TransparentProjection => useJitteredProjectionMatrixForTransparentRendering ? null : _fixed.NonJittered;

    private ref CameraLens Lens
    {
        get
        {
            ThrowIfDestroyed();
            return ref _lens;
        }
    }

    private RectInt Pixels
    {
        get
        {
            var whole = DrawState.AreaOf(targetTexture);
            // A rect that lies off the target leaves an empty part at the nearest edge, not beyond it.
            var unit = new Rect(0, 0, 1, 1);
            var part = Rect.Intersection(rect, unit);
            part.position = Vector2.Min(part.position, unit.max);
            return DrawState.ToPixels(
                new(part.x * whole.width, part.y * whole.height, part.width * whole.width, part.height * whole.height));
        }
    }

    public static float FocalLengthToFieldOfView(float focalLength, float sensorSize) =>
        2 * MathF.Atan2(sensorSize / 2, focalLength) * Mathf.Rad2Deg;

    public static float FieldOfViewToFocalLength(float fieldOfView, float sensorSize) =>
        sensorSize / 2 / HalfTangent(fieldOfView);

    public static float HorizontalToVerticalFieldOfView(float horizontalFieldOfView, float aspectRatio) =>
        FocalLengthToFieldOfView(aspectRatio, 2 * HalfTangent(horizontalFieldOfView));

    public static float VerticalToHorizontalFieldOfView(float verticalFieldOfView, float aspectRatio) =>
        FocalLengthToFieldOfView(1, 2 * HalfTangent(verticalFieldOfView) * aspectRatio);

    /// <summary>Writes the live cameras into an array that must have room for them, and returns their number.</summary>
    public static int GetAllCameras(Camera[] cameras)
    {
        ArgumentNullException.ThrowIfNull(cameras);
        ArgumentOutOfRangeException.ThrowIfLessThan(cameras.Length, allCamerasCount);
        allCameras.CopyTo(cameras, 0);
        return allCamerasCount;
    }

    /// <summary>Makes a camera's target and matrices those of immediate drawing; null returns to the plain screen.</summary>
    public static void SetupCurrent(Camera? cur) =>
        RenderModule.Current.Context.SetUp(!cur ? new DrawState(null) : cur.StateFor(default), cur);

    /// <summary>Returns every setting to its default.</summary>
    public void Reset() => CopySettings(new Camera());

    /// <summary>Takes over another camera's settings and its place in the world, but not its command buffers.</summary>
    public void CopyFrom(Camera other)
    {
        CopySettings(Arguments.Live(other));
        if (IsAttached && other.IsAttached)
            transform.SetPositionAndRotation(other.transform.position, other.transform.rotation);
    }

    public void ResetAspect() => _fixed.Aspect = null;

    public void ResetWorldToCameraMatrix() => _fixed.View = null;

    public void ResetProjectionMatrix() => _fixed.Projection = _fixed.NonJittered = null;

    public void ResetCullingMatrix() => _fixed.Culling = null;

    public void ResetTransparencySortSettings()
    {
        transparencySortMode = TransparencySortMode.Default;
        transparencySortAxis = Vector3.forward;
    }

    public void SetReplacementShader(Shader? shader, string? replacementTag) => _replacement = new(shader, replacementTag);

    public void ResetReplacementShader() => _replacement = default;

    public float GetGateFittedFieldOfView() => Lens.FittedFieldOfView(aspect);

    public Vector2 GetGateFittedLensShift() => Lens.FittedShift(aspect);

    /// <summary>The projection with a plane of camera space as its near plane.</summary>
    public Matrix4x4 CalculateObliqueMatrix(Vector4 clipPlane) => ViewMath.Oblique(projectionMatrix, clipPlane);

    /// <summary>A viewport point runs from 0 to 1 across the camera's rect; its z is the distance along the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var seen = worldToCameraMatrix.MultiplyPoint3x4(position);
        var clip = projectionMatrix * new Vector4(seen.x, seen.y, seen.z, 1);
        return clip.w == 0 ? Vector3.zero : new Vector3(clip.x / clip.w / 2 + 0.5f, clip.y / clip.w / 2 + 0.5f, -seen.z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 position) =>
        cameraToWorldMatrix.MultiplyPoint3x4(ViewMath.Unproject(projectionMatrix, position));

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var pixels = Pixels;
        return new Vector3(pixels.x + position.x * pixels.width, pixels.y + position.y * pixels.height, position.z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var pixels = Pixels;
        var (width, height) = (Math.Max(1, pixels.width), Math.Max(1, pixels.height));
        return new Vector3((position.x - pixels.x) / width, (position.y - pixels.y) / height, position.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    /// <summary>The ray through a point, starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector3 pos)
    {
        var (projection, toWorld) = (projectionMatrix, cameraToWorldMatrix);
        var start = ViewMath.Unproject(projection, new Vector3(pos.x, pos.y, nearClipPlane));
        var further = ViewMath.Unproject(projection, new Vector3(pos.x, pos.y, nearClipPlane + 1));
        return new Ray(toWorld.MultiplyPoint3x4(start), toWorld.MultiplyVector(further - start));
    }

    public Ray ScreenPointToRay(Vector3 pos) => ViewportPointToRay(ScreenToViewportPoint(pos));

    public Vector3 WorldToScreenPoint(Vector3 position, SingleOrStereoscopicEye eye) => WorldToScreenPoint(position);

    public Vector3 WorldToViewportPoint(Vector3 position, SingleOrStereoscopicEye eye) => WorldToViewportPoint(position);

    public Vector3 ViewportToWorldPoint(Vector3 position, SingleOrStereoscopicEye eye) => ViewportToWorldPoint(position);

    public Vector3 ScreenToWorldPoint(Vector3 position, SingleOrStereoscopicEye eye) => ScreenToWorldPoint(position);

    public Ray ViewportPointToRay(Vector3 pos, SingleOrStereoscopicEye eye) => ViewportPointToRay(pos);

    public Ray ScreenPointToRay(Vector3 pos, SingleOrStereoscopicEye eye) => ScreenPointToRay(pos);

    /// <summary>The corners of a viewport rect at a distance, in the node's space, clockwise from the bottom left.</summary>
    public void CalculateFrustumCorners(Rect viewport, float z, SingleOrStereoscopicEye eye, Vector3[] outCorners)
    {
        ArgumentNullException.ThrowIfNull(outCorners);
        ArgumentOutOfRangeException.ThrowIfLessThan(outCorners.Length, 4);
        for (var corner = 0; corner < 4; corner++)
        {
            var point = new Vector3(
                corner < 2 ? viewport.xMin : viewport.xMax, corner is 1 or 2 ? viewport.yMax : viewport.yMin, z);
            outCorners[corner] = ViewMath.Unproject(projectionMatrix, point) with { z = z };
        }
    }

    public Matrix4x4 GetStereoViewMatrix(StereoscopicEye eye) => worldToCameraMatrix;

    public Matrix4x4 GetStereoProjectionMatrix(StereoscopicEye eye) => projectionMatrix;

    public Matrix4x4 GetStereoNonJitteredProjectionMatrix(StereoscopicEye eye) => nonJitteredProjectionMatrix;

    [Inert(InertReasons.Stereo)]
    public void SetStereoViewMatrix(StereoscopicEye eye, Matrix4x4 matrix)
    {
    }

    [Inert(InertReasons.Stereo)]
    public void SetStereoProjectionMatrix(StereoscopicEye eye, Matrix4x4 matrix)
    {
    }

    [Inert(InertReasons.Stereo)]
    public void CopyStereoDeviceProjectionMatrixToNonJittered(StereoscopicEye eye)
    {
    }

    [Inert(InertReasons.Stereo)]
    public void ResetStereoViewMatrices()
    {
    }

    [Inert(InertReasons.Stereo)]
    public void ResetStereoProjectionMatrices()
    {
    }

    /// <summary>Draws now, whether the camera is enabled or not.</summary>
    public void Render() => Render(new RenderRequest(_replacement));

    public void RenderWithShader(Shader? shader, string? replacementTag) =>
        Render(new RenderRequest(new(shader, replacementTag)));

    /// <summary>Draws now, and stays the current camera as after <see cref="SetupCurrent"/>.</summary>
    public void RenderDontRestore() => Render(new RenderRequest(_replacement, KeepsState: true));

    public bool RenderToCubemap(RenderTexture cubemap) => RenderToCubemap(cubemap, AllFaces);

    public bool RenderToCubemap(RenderTexture cubemap, int faceMask, SingleOrStereoscopicEye stereoEye) =>
        RenderToCubemap(cubemap, faceMask);

    /// <summary>Draws the faces +x, -x, +y, -y, +z, -z whose bits are set. False if the texture is no usable cube.</summary>
    public bool RenderToCubemap(RenderTexture cubemap, int faceMask)
    {
        if (Arguments.Live(cubemap).dimension != TextureDimension.Cube)
        {
            Debug.LogError($"Render texture '{cubemap.name}' is not a cube.", this);
            return false;
        }

        if (!cubemap.Create())
            return false;

        for (var face = 0; face < 6; face++)
        {
            if ((faceMask >> face & 1) != 0)
                Render(new RenderRequest(_replacement, cubemap, face));
        }

        return true;
    }

    public void AddCommandBuffer(CameraEvent evt, CommandBuffer buffer) => Buffers.Add(evt, buffer);

    /// <summary>The device has one queue, so the buffer runs in order like any other.</summary>
    public void AddCommandBufferAsync(CameraEvent evt, CommandBuffer buffer, ComputeQueueType queueType) =>
        Buffers.Add(evt, buffer);

    public void RemoveCommandBuffer(CameraEvent evt, CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        Buffers.Remove(evt, buffer);
    }

    public void RemoveCommandBuffers(CameraEvent evt) => Buffers.Remove(evt, null);

    public void RemoveAllCommandBuffers() => Buffers.Clear();

    public CommandBuffer[] GetCommandBuffers(CameraEvent evt)
    {
        List<CommandBuffer> buffers = [];
        Buffers.CopyTo(evt, buffers);
        return [.. buffers];
    }

    internal void RenderFrame()
    {
        if (targetDisplay == 0 || targetTexture is not null)
            Render();
        if (IsDestroyed)
            return;

        var position = transform.position;
        velocity = _lastFrame is { } last && Time.deltaTime > 0 ? (position - last.Position) / Time.deltaTime : Vector3.zero;
        _lastFrame = (position, nonJitteredProjectionMatrix * worldToCameraMatrix);
    }

    internal DrawState StateFor(in RenderRequest request) => request.Cube is { } cube
        ? new DrawState(cube)
        {
            Layer = request.Face,
            View = ViewMath.CubeView(transform.position, request.Face),
            Projection = Lens.Perspective(90, 1),
            InvertCulling = true,
            Multisample = allowMSAA,
        }
        : new DrawState(targetTexture)
        {
            Viewport = Pixels,
            View = worldToCameraMatrix,
            Projection = projectionMatrix,
            Multisample = allowMSAA,
        };

    protected override void OnActivated() => RenderModule.Current.Cameras.Add(this);

    protected override void OnDeactivated()
    {
        RenderModule.Current.Cameras.Remove(this);
        _lastFrame = null;
    }

    private static float HalfTangent(float degrees) => MathF.Tan(degrees * Mathf.Deg2Rad / 2);

    private void Render(in RenderRequest request)
    {
        ThrowIfDestroyed();
        RenderModule.Current.Render(this, request);
    }

    private void CopySettings(Camera source)
    {
        var lens = source._lens;
        foreach (var member in SerializedMember.Of(typeof(Camera)).Where(member => member.Name != nameof(enabled)))
            member.SetValue(this, member.GetValue(source));
        (_lens, _fixed, _replacement) = (lens, source._fixed, source._replacement);
    }

    /// <summary>How a sensor is fitted to a picture of some aspect ratio.</summary>
    public struct GateFitParameters(GateFitMode mode, float aspect)
    {
        public GateFitMode mode = mode;
        public float aspect = aspect;
    }

    /// <summary>The values that were set by hand and so no longer follow the lens, the target or the node.</summary>
    private struct Fixed
    {
        public float? Aspect;
        public Matrix4x4? View;
        public Matrix4x4? Projection;
        public Matrix4x4? NonJittered;
        public Matrix4x4? Culling;
    }

    /// <summary>What game code hooks into every camera's pass in this run.</summary>
    private sealed class CameraCallbacks
    {
        public CameraCallback? PreCull { get; set; }

        public CameraCallback? PreRender { get; set; }

        public CameraCallback? PostRender { get; set; }
    }
}
