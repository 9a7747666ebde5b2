using HostEngine.Rendering;

namespace HostEngine;

/// <summary>
/// What lines and trails share: a ribbon along a path, whose width and colour at each point come from a curve and a gradient
/// over its length. The curve and the gradient are copied when set, and are the renderer's own when read.
/// </summary>
public abstract class RibbonRenderer : Renderer
{
    private const int MaxRoundingVertices = 90;

    private readonly RibbonBuilder _builder;
    private AnimationCurve _widthCurve = AnimationCurve.Constant(0, 1, 1);
    private Gradient _colorGradient = new();
    private Mesh? _mesh;

    private protected RibbonRenderer() => _builder = new RibbonBuilder(this);

    [Serialized]
    public AnimationCurve widthCurve
    {
        get => _widthCurve;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _widthCurve = new AnimationCurve(value.keys) { preWrapMode = value.preWrapMode, postWrapMode = value.postWrapMode };
        }
    }

    [Serialized]
    public Gradient colorGradient
    {
        get => _colorGradient;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _colorGradient = new Gradient { mode = value.mode, colorStops = value.colorStops, alphaStops = value.alphaStops };
        }
    }

    [Serialized]
    public float widthMultiplier { get; set; } = 1;

    public float startWidth
    {
        get => WidthAt(0);
        set => SetEndWidths(value, endWidth);
    }

    public float endWidth
    {
        get => WidthAt(1);
        set => SetEndWidths(startWidth, value);
    }

    public Color startColor
    {
        get => _colorGradient.Evaluate(0);
        set => SetEndColors(value, endColor);
    }

    public Color endColor
    {
        get => _colorGradient.Evaluate(1);
        set => SetEndColors(startColor, value);
    }

    [Serialized]
    public int numCornerVertices
    {
        get;
        set => field = Math.Clamp(value, 0, MaxRoundingVertices);
    }

    [Serialized]
    public int numCapVertices
    {
        get;
        set => field = Math.Clamp(value, 0, MaxRoundingVertices);
    }

    [Serialized]
    public LineTextureMode textureMode { get; set; }

    [Serialized]
    public LineAlignment alignment { get; set; }

    /// <summary>Whether the mesh gets normals and tangents.</summary>
    [Serialized]
    public bool generateLightingData { get; set; }

    [Inert("No shadows are drawn.")]
    public float shadowBias { get; set; } = 0.5f;

    /// <summary>Whether the path's points are relative to the node.</summary>
    private protected virtual bool IsPathLocal => false;

    public void BakeMesh(Mesh mesh, bool useTransform) => BakeMesh(mesh, Camera.main, useTransform);

    /// <summary>
    /// Writes the ribbon, as the camera sees it, into the mesh. A path relative to the node is put into world space only with
    /// <paramref name="useTransform"/>.
    /// </summary>
    public void BakeMesh(Mesh mesh, Camera? camera, bool useTransform)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(mesh);

        var toWorld = IsAttached ? transform.localToWorldMatrix : Matrix4x4.identity;
        var facing = alignment == LineAlignment.TransformZ
            ? new RibbonFacing(toWorld.MultiplyVector(Vector3.back))
            : RibbonFacing.Of(camera);
        _builder.Begin(IsPathLocal && !useTransform ? facing.Transformed(toWorld.inverse) : facing);
        Trace(_builder, IsPathLocal && useTransform ? toWorld : Matrix4x4.identity);
        _builder.WriteTo(mesh);
    }

    internal float WidthAt(float along) => _widthCurve.Evaluate(along) * widthMultiplier;

    protected internal override Mesh? GetMesh(Camera? camera, out Matrix4x4 toWorld)
    {
        if (!_mesh)
        {
            _mesh = new Mesh { name = GetType().Name };
            _mesh.MarkDynamic();
        }

        BakeMesh(_mesh, camera, useTransform: true);
        toWorld = Matrix4x4.identity;
        return _mesh;
    }

    protected override void OnAttached()
    {
        base.OnAttached();
        if (!sharedMaterial)
            sharedMaterial = Texture2D.whiteTexture.SpriteMaterial;
    }

    protected override void OnDestroyed()
    {
        DestroyImmediate(_mesh);
        base.OnDestroyed();
    }

    /// <summary>Hands the builder the paths, each point multiplied by the matrix.</summary>
    private protected abstract void Trace(RibbonBuilder builder, Matrix4x4 matrix);

    private void SetEndWidths(float start, float end)
    {
        if (widthMultiplier == 0)
            widthMultiplier = 1;

        var inner = Array.FindAll(_widthCurve.keys, key => key.time is > 0 and < 1);
        Keyframe[] keys = [new(0, start / widthMultiplier), .. inner, new(1, end / widthMultiplier)];
        keys[0].outTangent = Slope(keys[0], keys[1]);
        keys[^1].inTangent = Slope(keys[^2], keys[^1]);
        _widthCurve.keys = keys;

        static float Slope(Keyframe from, Keyframe to) => (to.value - from.value) / (to.time - from.time);
    }

    private void SetEndColors(Color start, Color end)
    {
        var colors = _colorGradient.colorStops.Where(stop => stop.time is > 0 and < 1);
        var alphas = _colorGradient.alphaStops.Where(stop => stop.time is > 0 and < 1);
        _colorGradient.colorStops = [new(start, 0), .. colors, new(end, 1)];
        _colorGradient.alphaStops = [new(start.a, 0), .. alphas, new(end.a, 1)];
    }
}
