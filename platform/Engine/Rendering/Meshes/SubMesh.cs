namespace HostEngine.Rendering;

/// <summary>The primitives of a mesh that are drawn with one material. <see cref="MeshData"/> checks what goes in.</summary>
internal sealed class SubMesh
{
    private int[] _indices = [];
    private int _count;

    public MeshTopology Topology { get; private set; }

    public int BaseVertex { get; private set; }

    /// <summary>The indices, without the base vertex.</summary>
    public ReadOnlySpan<int> Indices => new(_indices, 0, _count);

    /// <summary>The highest of <see cref="Indices"/>, or -1.</summary>
    public int HighestIndex { get; private set; } = -1;

    /// <summary>The least number of vertices that the mesh must have.</summary>
    public int VerticesNeeded => _count == 0 ? 0 : BaseVertex + HighestIndex + 1;

    public static int IndicesPerPrimitive(MeshTopology topology) => topology switch
    {
        MeshTopology.Triangles => 3,
        MeshTopology.Quads => 4,
        MeshTopology.Lines => 2,
        MeshTopology.LineStrip or MeshTopology.Points => 1,
        _ => throw new ArgumentOutOfRangeException(nameof(topology), topology, "There is no such mesh topology."),
    };

    public void Set(ReadOnlySpan<int> indices, int highestIndex, MeshTopology topology, int baseVertex)
    {
        if (_indices.Length < indices.Length)
            _indices = new int[Math.Max(indices.Length, _indices.Length * 3 / 2)];

        indices.CopyTo(_indices);
        _count = indices.Length;
        HighestIndex = highestIndex;
        Topology = topology;
        BaseVertex = baseVertex;
    }

    public void Clear() => Set([], -1, MeshTopology.Triangles, 0);

    /// <summary>The surface as triangles, quads cut in two; nothing for lines and points.</summary>
    public int[] Triangulate(int offset)
    {
        ReadOnlySpan<int> corners = Topology switch
        {
            MeshTopology.Triangles => [0, 1, 2],
            MeshTopology.Quads => [0, 1, 2, 0, 2, 3],
            _ => [],
        };
        int stride = IndicesPerPrimitive(Topology);
        var triangles = new int[_count / stride * corners.Length];
        for (int i = 0; i < triangles.Length; i++)
            triangles[i] = _indices[i / corners.Length * stride + corners[i % corners.Length]] + offset;
        return triangles;
    }
}
