using HostEngine.Rendering;

namespace HostEngine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its node.</summary>
public class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>A mesh with as many vertices, whose streams replace those of the filter's mesh.</summary>
    [Serialized]
    public Mesh? additionalVertexStreams { get; set; }

    [Inert(InertReasons.BakedLighting)]
    public Mesh? realtimeGIVertexStream { get; set; }

    [Inert("Each renderer draws its own mesh; none is merged into a static batch.")]
    public int subMeshStartIndex => 0;

    internal override Mesh? ExtraStreams => additionalVertexStreams;

    protected internal override Mesh? GetMesh(Camera? camera, out Matrix4x4 toWorld)
    {
        if (!_filter)
            _filter = GetComponent<MeshFilter>();
        toWorld = transform.localToWorldMatrix;
        return _filter?.sharedMesh;
    }
}
