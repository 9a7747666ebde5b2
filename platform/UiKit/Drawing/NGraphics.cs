using HostEngine;

namespace UiKit;

/// <summary>
/// Draws one display object: a mesh that a factory builds when it is dirty, on a scene node's renderer. The renderer,
/// its filter and the mesh are made when the graphics is first drawn or they are asked for, so that an object that is
/// made and let go unseen costs no engine parts.
/// </summary>
public class NGraphics : IMeshFactory
{
    public BlendMode blendMode;

    /// <summary>Draws outside the clip rectangles and masks above it.</summary>
    public bool dontClip;

    // Made when the graphics is first given a texture, shader, material or filter, or first drawn.
    private GraphicsMaterial? _materialIfAny;
    private GraphicsMesh? _mesh;
    private MeshRenderer? _renderer;
    private MeshFilter? _filter;
    private bool _isHidden;
    private bool _isRendererEnabled = true;
    private int _sortingOrder;
    private bool _isDisposed;
    private IMeshFactory? _meshFactory;
    private MeshRenderer? _maskEraser;
    private bool _isMeshDirty = true;
    private bool _ownsMaterial;
    private float _highLight = 1;
    private (int Version, Rect Uv, bool Rotated) _builtTexture;
    // Most graphics are drawn unwarped: their matrices are kept apart, made with the first.
    private WarpMatrices? _matrices;

    public NGraphics(SceneNode sceneNode)
    {
        ArgumentNullException.ThrowIfNull(sceneNode);

        this.sceneNode = sceneNode;
        _meshFactory = this;
    }

    /// <summary>Raised after each rebuild, when <see cref="mesh"/> may be changed further.</summary>
    public event Action? meshModifier;

    public SceneNode sceneNode { get; }

    // A graphics that is gone before it was drawn has no parts to give: it answers as a destroyed one compares, with none.
    public MeshFilter meshFilter => _filter ?? (IsGone ? null! : RequireParts().Filter);

    public MeshRenderer meshRenderer => _renderer ?? (IsGone ? null! : RequireParts().Renderer);

    public Mesh mesh => _mesh?.Mesh ?? (IsGone ? null! : RequireParts().Mesh.Mesh);

    public IMeshFactory? meshFactory { get => _meshFactory; set => Change(ref _meshFactory, value); }

    public Rect contentRect { get; set => Change(ref field, value); }

    public FlipType flip { get; set => Change(ref field, value); }

    public Color color { get; set => Change(ref field, value); } = Color.white;

    public VertexMatrix? vertexMatrix { get; set => Change(ref field, value); }

    /// <summary>The graphics holds a reference to its texture. Without one, or a material of its own, it draws nothing.</summary>
    public NTexture? texture
    {
        get => _materialIfAny?.Texture;
        set
        {
            var previous = texture;
            if (value == previous)
                return;

            value?.AddRef();
            MaterialChoice.Texture = value;
            SetMeshDirty();
            previous?.ReleaseRef();
        }
    }

    public string? shader
    {
        get => _materialIfAny?.ShaderName ?? ShaderConfig.DefaultShader;
        set => MaterialChoice.ShaderName = value ?? ShaderConfig.DefaultShader;
    }

    /// <summary>The material in use. One that is set here stays the caller's; null returns to the shared ones.</summary>
    public Material? material { get => _materialIfAny?.Own ?? _materialIfAny?.Current; set => UseMaterial(value, false); }

    public string?[]? materialKeywords { get => _materialIfAny?.Keywords; set => MaterialChoice.Keywords = value; }

    public bool enabled
    {
        get => _renderer?.enabled ?? _isRendererEnabled;
        set
        {
            _isRendererEnabled = value;
            _renderer?.enabled = value;
        }
    }

    public int sortingOrder
    {
        get => _renderer?.sortingOrder ?? _sortingOrder;
        set
        {
            _sortingOrder = value;
            _renderer?.sortingOrder = value;
        }
    }

    /// <summary>Shader values for this graphics alone, which then no longer shares a draw call.</summary>
    public MaterialPropertyBlock materialPropertyBlock
    {
        get
        {
            Revision++;
            return MaterialChoice.Block;
        }
    }

    /// <summary>Changes whenever the graphics looks different for a reason other than its material or its place.</summary>
    internal int Revision { get; private set; }

    private GraphicsMaterial MaterialChoice => _materialIfAny ??= new GraphicsMaterial();

    /// <summary>Skew and perspective, which a scene node cannot express and the vertices carry instead.</summary>
    internal Matrix4x4? Warp
    {
        get => _matrices?.Warp;
        set
        {
            if (value is not null || _matrices is not null)
                (_matrices ??= new WarpMatrices()).Warp = value;
        }
    }

    private Matrix4x4? BuiltMatrix
    {
        get => _matrices?.Built;
        set
        {
            if (value is not null || _matrices is not null)
                (_matrices ??= new WarpMatrices()).Built = value;
        }
    }

    internal ColorMatrix? ColorFilter
    {
        set
        {
            if (value is null && _materialIfAny is null)
                return;

            Revision += value == MaterialChoice.Filter ? 0 : 1;
            MaterialChoice.Filter = value;
        }
    }

    // Before its parts are made, the graphics lives as long as its node.
    private bool IsGone => _isDisposed || (_renderer is null ? !sceneNode : !_renderer || !_mesh!.Mesh);

    private Matrix4x4? VertexTransform =>
        vertexMatrix is null ? Warp : (Warp ?? Matrix4x4.identity) * vertexMatrix.Projected();

    public void SetShaderAndTexture(string? shader, NTexture? texture)
    {
        this.shader = shader;
        this.texture = texture;
    }

    /// <summary>Draws with a material that the graphics takes over, and destroys when it is done with it.</summary>
    public void SetMaterial(Material? material) => UseMaterial(material, true);

    public void ToggleKeyword(string keyword, bool enabled)
    {
        var keywords = materialKeywords ?? [];
        if (Array.IndexOf(keywords, keyword) >= 0 != enabled)
            materialKeywords = enabled ? [.. keywords, keyword] : Without(keywords, keyword);
    }

    /// <summary>Gives every vertex of the present mesh the graphics' colour, at once.</summary>
    public void Tint()
    {
        if (IsGone)
            return;

        RequireParts().Mesh.Tint(color);
        Revision++;
    }

    public void SetMeshDirty() => _isMeshDirty = true;

    /// <summary>Rebuilds the mesh if it is out of date, and answers whether it was.</summary>
    public bool UpdateMesh()
    {
        var textureState = texture is { } picture ? (picture.Version, picture.uvRect, picture.rotated) : default;
        if ((!_isMeshDirty && textureState == _builtTexture && Nullable.Equals(VertexTransform, BuiltMatrix)) || IsGone)
            return false;

        (_isMeshDirty, _builtTexture, BuiltMatrix) = (false, textureState, VertexTransform);
        Revision++;
        Rebuild();
        Guarded.Raise(meshModifier);
        return true;
    }

    public void Update(UpdateContext context, float alpha, bool grayed, float highLight)
    {
        ArgumentNullException.ThrowIfNull(context);
        _highLight = highLight;
        if (IsGone)
            return;

        Revision += RequireParts().Mesh.Fade(alpha) ? 1 : 0;
        UpdateMesh();

        // A mesh modifier may have disposed the graphics.
        if (IsGone)
            return;

        MaterialChoice.Choose(_renderer!, context, blendMode, !dontClip, grayed, _highLight);
        if (!context.IsWritingMask)
            Hide(_maskEraser);
    }

    public void OnPopulateMesh(VertexBuffer vb)
    {
        ArgumentNullException.ThrowIfNull(vb);

        vb.AddQuad(texture?.GetDrawRect(vb.contentRect) ?? vb.contentRect, vb.vertexColor, vb.uvRect);
        vb.AddTriangles(-4);
    }

    public void Dispose()
    {
        UseMaterial(null, false);
        texture = null;
        meshModifier = null;
        _meshFactory = null;
        _isDisposed = true;
        if (_maskEraser)
            Object.DestroyImmediate(_maskEraser.sceneNode);
        if (_renderer is null)
            return;

        Object.DestroyImmediate(_renderer);
        Object.DestroyImmediate(_filter);
        Object.DestroyImmediate(_mesh!.Mesh);
    }

    /// <summary>Updates the graphics with what the pass has gathered above it, and gives it the next place in the order.</summary>
    internal void Draw(UpdateContext context)
    {
        Warp = context.Warp;
        Update(context, context.IsWritingMask ? 1 : context.alpha, context.grayed, context.highLight);
        if (!IsGone)
            context.Submit(meshRenderer, this);
    }

    /// <summary>Draws the mesh a second time, to take back the stencil mark that it made as a mask.</summary>
    internal void DrawEraser(UpdateContext context)
    {
        if (IsGone)
            return;

        if (!_maskEraser)
        {
            var node = new SceneNode("Mask eraser");
            node.transform.SetParent(sceneNode.transform, false);
            _maskEraser = AddRenderer(node, mesh);
        }

        _maskEraser.sceneNode.layer = sceneNode.layer;
        _maskEraser.sharedMaterial = MaterialChoice.ForMask(context, true, _highLight);
        context.Submit(_maskEraser, null);
    }

    /// <summary>Keeps the graphics from every camera until it is next drawn.</summary>
    internal void Hide()
    {
        _isHidden = true;
        Hide(_renderer);
        Hide(_maskEraser);
    }

    private static void Hide(Renderer? renderer)
    {
        if (renderer)
            renderer.forceRenderingOff = true;
    }

    private static string?[] Without(string?[] keywords, string keyword) => Array.FindAll(keywords, other => other != keyword);

    private static MeshRenderer AddRenderer(SceneNode node, Mesh mesh)
    {
        (node.GetComponent<MeshFilter>() ?? node.AddComponent<MeshFilter>()).sharedMesh = mesh;
        return node.GetComponent<MeshRenderer>() ?? node.AddComponent<MeshRenderer>();
    }

    /// <summary>Makes the mesh, the filter and the renderer, with what was set before they were there.</summary>
    private (GraphicsMesh Mesh, MeshFilter Filter, MeshRenderer Renderer) RequireParts()
    {
        if (_renderer is null)
        {
            ObjectDisposedException.ThrowIf(_isDisposed, this);
            var built = new GraphicsMesh();
            var renderer = AddRenderer(sceneNode, built.Mesh);
            (_mesh, _filter, _renderer) = (built, sceneNode.GetComponent<MeshFilter>()!, renderer);
            renderer.sortingOrder = _sortingOrder;
            if (!_isRendererEnabled)
                renderer.enabled = false;
            if (_isHidden)
                renderer.forceRenderingOff = true;
        }

        return (_mesh!, _filter!, _renderer);
    }

    private void Change<T>(ref T setting, T value)
    {
        _isMeshDirty |= !EqualityComparer<T>.Default.Equals(setting, value);
        setting = value;
    }

    private void UseMaterial(Material? own, bool takeOver)
    {
        if (own is null && _materialIfAny is null)
            return;

        if (_ownsMaterial && !ReferenceEquals(own, MaterialChoice.Own))
            Object.DestroyImmediate(MaterialChoice.Own);

        (MaterialChoice.Own, _ownsMaterial) = (own, takeOver && own is not null);
    }

    private void Rebuild()
    {
        var vb = VertexBuffer.Begin();
        vb.contentRect = contentRect;
        vb.vertexColor = color;
        vb.uvRect = texture?.uvRect ?? new Rect(0, 0, 1, 1);
        vb.textureSize = texture?.RegionSize ?? Vector2.zero;
        try
        {
            meshFactory?.OnPopulateMesh(vb);
            if (flip != FlipType.None)
                GraphicsMesh.Flip(vb, flip);
            if (texture is { rotated: true })
                GraphicsMesh.TurnUVs(vb, texture);
            if (BuiltMatrix is { } matrix)
                GraphicsMesh.Transform(vb, matrix);

            RequireParts().Mesh.Fill(vb);
        }
        catch (Exception exception)
        {
            _mesh?.Clear();
            Debug.LogException(exception, sceneNode);
        }
        finally
        {
            vb.End();
        }
    }

    /// <summary>A transformation of the vertices, in the node's own space, where y is up.</summary>
    public class VertexMatrix
    {
        /// <summary>With a z other than 0, the transformed vertices are projected from here onto the node's plane.</summary>
        public Vector3 cameraPos;
        public Matrix4x4 matrix = Matrix4x4.identity;

        internal Matrix4x4 Projected()
        {
            if (cameraPos.z == 0)
                return matrix;

            var projection = Matrix4x4.identity;
            projection.SetColumn(2, new Vector4(cameraPos.x, cameraPos.y, 0, 1) / -cameraPos.z);
            return projection * matrix;
        }
    }

    private sealed class WarpMatrices
    {
        public Matrix4x4? Warp;
        public Matrix4x4? Built;
    }
}
