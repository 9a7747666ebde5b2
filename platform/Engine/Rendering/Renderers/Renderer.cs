using HostEngine.Experimental.Rendering;
using HostEngine.Rendering;

namespace HostEngine;

/// <summary>Puts a mesh in front of the cameras: sub-mesh i with material i. Each kind of renderer supplies the mesh.</summary>
public class Renderer : Component
{
    private static readonly int MainTexture = Shader.PropertyToID("_MainTex");

    private readonly MaterialSlots _slots = new();
    private RenderModule? _module;
    private int _place;
    private (string? Name, int Id, int Run) _sortingLayer;

    [Serialized]
    public bool enabled
    {
        get => IsEnabled;
        set => IsEnabled = value;
    }

    /// <summary>Hides the renderer without disabling it.</summary>
    public bool forceRenderingOff { get; set; }

    /// <summary>Set by whoever shows the renderer within a user interface.</summary>
    public Overlay? overlay { get; set; }

    /// <summary>Whether a camera has drawn it since the cameras of the latest frame began.</summary>
    public bool isVisible => IsLive && SeenInRound == _module!.Round;

    /// <summary>The box around what is drawn, in world space.</summary>
    public Bounds bounds
    {
        get
        {
            ThrowIfDestroyed();
            if (!IsAttached)
                return default;

            var mesh = GetMesh(null, out var toWorld);
            return !mesh ? new Bounds(transform.position, Vector3.zero) : mesh.Data.Bounds.Transformed(toWorld);
        }
    }

    public Matrix4x4 localToWorldMatrix => transform.localToWorldMatrix;

    public Matrix4x4 worldToLocalMatrix => transform.worldToLocalMatrix;

    /// <summary>The first material, as a copy of this renderer's own from the first read on.</summary>
    public Material? material
    {
        get => Slots.Own(0);
        set => Slots.Set(0, value, own: true);
    }

    public Material?[] materials
    {
        get => Slots.All(own: true);
        set => Slots.SetAll(value, own: true);
    }

    public Material? sharedMaterial
    {
        get => Slots.Shared(0);
        set => Slots.Set(0, value, own: false);
    }

    [Serialized]
    public Material?[] sharedMaterials
    {
        get => Slots.All(own: false);
        set => Slots.SetAll(value, own: false);
    }

    public string sortingLayerName
    {
        get => Layers.NameOf(sortingLayerID);
        set => sortingLayerID = Layers.IdOf(value);
    }

    /// <summary>
    /// The place of the layer among those that the run named. A layer goes by its name: in a later run, a renderer that
    /// an earlier one placed in a named layer is in the layer of that name, which the run names when it first asks.
    /// </summary>
    [Serialized]
    public int sortingLayerID
    {
        get
        {
            if (_sortingLayer.Name is { } name && _sortingLayer.Run != RunScope.Current.Serial)
                _sortingLayer = (name, Layers.IdOf(name), RunScope.Current.Serial);
            return _sortingLayer.Id;
        }
        set
        {
            var name = Layers.NameOf(value);
            _sortingLayer = (value == 0 || name.Length == 0 ? null : name, value, RunScope.Current.Serial);
        }
    }

    [Serialized]
    public int sortingOrder { get; set; }

    /// <summary>Decides between renderers of one layer, order and queue, before their distance does. Lower is earlier.</summary>
    [Serialized]
    public int rendererPriority { get; set; }

    /// <summary>Shadows are never cast, so a renderer set to cast nothing else is not drawn at all.</summary>
    [Serialized]
    public ShadowCastingMode shadowCastingMode { get; set; } = ShadowCastingMode.On;

    [Inert(InertReasons.Shadows)]
    public bool receiveShadows { get; set; } = true;

    [Inert("There are no lights to pick renderers by it.")]
    public uint renderingLayerMask { get; set; } = 1;

    [Inert("There are no motion vectors.")]
    public MotionVectorGenerationMode motionVectorGenerationMode { get; set; } = MotionVectorGenerationMode.Object;

    [Inert("There is no ray tracing.")]
    public RayTracingMode rayTracingMode { get; set; }

    [Inert(InertReasons.Occlusion)]
    public bool allowOcclusionWhenDynamic { get; set; } = true;

    [Inert("Each renderer draws its own mesh; none is merged into a static batch.")]
    public bool isPartOfStaticBatch => false;

    [Inert(InertReasons.BakedLighting)]
    public LightProbeUsage lightProbeUsage { get; set; }

    [Inert(InertReasons.BakedLighting)]
    public ReflectionProbeUsage reflectionProbeUsage { get; set; }

    [Inert(InertReasons.BakedLighting)]
    public SceneNode? lightProbeProxyVolumeOverride { get; set; }

    [Inert(InertReasons.BakedLighting)]
    public Transform? probeAnchor { get; set; }

    [Inert(InertReasons.BakedLighting)]
    public int lightmapIndex { get; set; } = -1;

    [Inert(InertReasons.BakedLighting)]
    public int realtimeLightmapIndex { get; set; } = -1;

    [Inert(InertReasons.BakedLighting)]
    public Vector4 lightmapScaleOffset { get; set; } = ShaderSource.PlainTiling;

    [Inert(InertReasons.BakedLighting)]
    public Vector4 realtimeLightmapScaleOffset { get; set; } = ShaderSource.PlainTiling;

    internal MaterialSlots Slots
    {
        get
        {
            ThrowIfDestroyed();
            return _slots;
        }
    }

    internal int SeenInRound { get; set; }

    /// <summary>A mesh whose vertex streams replace those of the one drawn.</summary>
    internal virtual Mesh? ExtraStreams => null;

    public bool HasPropertyBlock() => Slots.HasBlock;

    /// <summary>Copies the block's values; null or an empty block removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties) => SetBlock(properties, null);

    /// <summary>Sets values for one material, which take precedence over those for the whole renderer.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties, int materialIndex) => SetBlock(properties, materialIndex);

    public void GetPropertyBlock(MaterialPropertyBlock properties) => GetBlock(properties, null);

    public void GetPropertyBlock(MaterialPropertyBlock properties, int materialIndex) => GetBlock(properties, materialIndex);

    public void GetMaterials(List<Material?> m) => Arguments.Refill(m, materials);

    public void GetSharedMaterials(List<Material?> m) => Arguments.Refill(m, sharedMaterials);

    /// <summary>The mesh to draw, or null, and the matrix that takes it to world space.</summary>
    /// <param name="camera">The camera that is about to draw it; null when only its bounds are wanted.</param>
    protected internal virtual Mesh? GetMesh(Camera? camera, out Matrix4x4 toWorld)
    {
        toWorld = Matrix4x4.identity;
        return null;
    }

    /// <summary>
    /// Draws a texture with its standard material, unless a material of another kind was set: that one keeps its place and gets
    /// the texture as its main one, as does a renderer with a property block.
    /// </summary>
    internal void UseTexture(Texture2D texture, Material standard)
    {
        var current = sharedMaterial;
        bool isStandard = !current || current == standard
            || (current.mainTexture is Texture2D other && other.HasSpriteMaterial(current));
        if (isStandard && current != standard)
            sharedMaterial = standard;

        if (!isStandard || HasPropertyBlock())
            (Slots.Block(null) ??= new PropertyTable()).Set(MainTexture, PropertyValue.Of(texture));
    }

    /// <summary>An override must call this one, which makes the renderer known to the cameras.</summary>
    protected override void OnActivated()
    {
        _module = RenderModule.Current;
        _place = _module.Renderers.Count;
        _module.Renderers.Add(this);
    }

    protected override void OnDeactivated()
    {
        var renderers = _module!.Renderers;
        renderers[_place] = renderers[^1];
        renderers[_place]._place = _place;
        renderers.RemoveAt(renderers.Count - 1);
    }

    private static SortingLayers Layers => RunState<SortingLayers>.Value;

    private void SetBlock(MaterialPropertyBlock? properties, int? materialIndex)
    {
        ref var block = ref Slots.Block(materialIndex);
        if (properties is not null)
            block ??= new PropertyTable();
        block?.CopyFrom(properties?.Values);
    }

    private void GetBlock(MaterialPropertyBlock properties, int? materialIndex)
    {
        ArgumentNullException.ThrowIfNull(properties);
        properties.Values.CopyFrom(Slots.Block(materialIndex));
    }
}
