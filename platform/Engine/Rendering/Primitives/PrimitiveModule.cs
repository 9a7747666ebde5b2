namespace HostEngine.Rendering;

/// <summary>Makes nodes that show a built-in shape. They share one mesh per shape, and one lit material.</summary>
internal sealed class PrimitiveModule : EngineModule
{
    private readonly Dictionary<PrimitiveType, Mesh> _meshes = [];
    private Material? _material;

    public Mesh MeshOf(PrimitiveType type)
    {
        if (_meshes.TryGetValue(type, out var mesh) && !mesh.IsDestroyed)
            return mesh;

        if (!Enum.IsDefined(type))
            throw new ArgumentOutOfRangeException(nameof(type), type, "There is no such primitive.");

        mesh = new Mesh { name = type.ToString(), IsPersistent = true };
        PrimitiveBuilder.Build(type, mesh.Data);
        return _meshes[type] = mesh;
    }

    public SceneNode CreateNode(PrimitiveType type)
    {
        var mesh = MeshOf(type);
        if (_material == null)
            _material = new Material(Shader.Find(BuiltinShaders.Lit)!) { name = "Default", IsPersistent = true };

        var node = new SceneNode(mesh.name);
        node.AddComponent<MeshFilter>().sharedMesh = mesh;
        node.AddComponent<MeshRenderer>().sharedMaterial = _material;
        return node;
    }
}
