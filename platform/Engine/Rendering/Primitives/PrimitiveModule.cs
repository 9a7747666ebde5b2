namespace HostEngine.Rendering;

/// <summary>Makes nodes that show a built-in shape. They share one mesh per shape, and one lit material.</summary>
internal sealed class PrimitiveModule : EngineModule
{
    // Game code can edit the shared mesh and material; a run that starts again gets them as a first start does.
    private static PrimitiveAssets Shared => RunState<PrimitiveAssets>.Value;

    public Mesh MeshOf(PrimitiveType type) => Shared.MeshOf(type);

    public SceneNode CreateNode(PrimitiveType type)
    {
        var shared = Shared;
        var mesh = shared.MeshOf(type);
        var node = new SceneNode(mesh.name);
        node.AddComponent<MeshFilter>().sharedMesh = mesh;
        node.AddComponent<MeshRenderer>().sharedMaterial = shared.Material;
        AddCollider(node, type);
        return node;
    }

    /// <summary>Gives a shape the collider that fits it: a box for the flat ones, a capsule for the round ones.</summary>
    private static void AddCollider(SceneNode node, PrimitiveType type)
    {
        switch (type)
        {
            case PrimitiveType.Cube:
                node.AddComponent<BoxCollider>();
                break;
            case PrimitiveType.Plane:
                node.AddComponent<BoxCollider>().size = new Vector3(10, 0, 10);
                break;
            case PrimitiveType.Quad:
                node.AddComponent<BoxCollider>().size = new Vector3(1, 1, 0);
                break;
            case PrimitiveType.Sphere:
                node.AddComponent<CapsuleCollider>().height = 1;
                break;
            default:
                node.AddComponent<CapsuleCollider>();
                break;
        }
    }

    /// <summary>
    /// The shapes' meshes and material of one run, made at first use. When the run ends they are let go, not destroyed:
    /// what still shows them (a template of the content, a node on its way out) keeps them until it goes.
    /// </summary>
    private sealed class PrimitiveAssets
    {
        private readonly Dictionary<PrimitiveType, Mesh> _meshes = [];
        private Material? _material;

        public Material Material =>
            _material ? _material : _material = new Material(Shader.Find(BuiltinShaders.Lit)!) { name = "Default", IsPersistent = true };

        public Mesh MeshOf(PrimitiveType type)
        {
            if (_meshes.TryGetValue(type, out var mesh) && mesh)
                return mesh;

            if (!Enum.IsDefined(type))
                throw new ArgumentOutOfRangeException(nameof(type), type, "There is no such primitive.");

            mesh = new Mesh { name = type.ToString(), IsPersistent = true };
            PrimitiveBuilder.Build(type, mesh.Data);
            return _meshes[type] = mesh;
        }
    }
}
