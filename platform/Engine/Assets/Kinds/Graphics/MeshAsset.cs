/*
 * Builds mesh data from a built-in shape or from flat number lists, packs its streams and
 * sub-meshes, and fills a Mesh from them on load. Pack goes through ToData, which checks the
 * source and works out missing normals, so Load just reads finished streams in the order they were
 * written.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HostEngine.IO;
using HostEngine.Rendering;

namespace HostEngine.Assets;

/// <summary>A mesh as its source gives it: a built-in shape, or streams as flat lists of numbers.</summary>
public sealed record MeshAsset
{
    private const string Signature = "MESH";

    public PrimitiveType? Primitive { get; init; }

    public float[] Vertices { get; init; } = [];

    /// <summary>Worked out from the surface if left out.</summary>
    public float[] Normals { get; init; } = [];

    public float[] Colors { get; init; } = [];

    public float[] Uv { get; init; } = [];

    public Part[] SubMeshes { get; init; } = [];

    public byte[] Pack()
    {
        var mesh = ToData();
        var writer = new FormatWriter();
        writer.WriteHeader(Signature, 1);
        writer.WriteArray(mesh.Positions);
        writer.WriteArray(mesh.Normals);
        writer.WriteArray(mesh.Colors);
        // The third and fourth components are dropped, as Load reads pairs.
        writer.WriteArray<Vector2>(MeshArguments.Map(mesh.Uv(0), uv => new Vector2(uv.x, uv.y)));
        writer.WriteCount(mesh.SubMeshCount);
        for (int i = 0; i < mesh.SubMeshCount; i++)
        {
            writer.WriteArray(mesh.SubMesh(i).Indices);
            writer.Write(mesh.SubMesh(i).Topology);
        }

        return writer.ToArray();
    }

    internal static Mesh Load(AssetContent content)
    {
        var reader = content.Reader;
        reader.ReadHeader(Signature, 1);
        // Owned at once, so that it is destroyed if a later read fails.
        var mesh = content.Own(new Mesh());
        mesh.vertices = reader.ReadArray<Vector3>();
        mesh.normals = reader.ReadArray<Vector3>();
        mesh.colors = reader.ReadArray<Color>();
        mesh.uv = reader.ReadArray<Vector2>();
        // Chosen once the vertices are in and before the indices are set: 65535 vertices still get
        // 16-bit indices, 65536 get 32-bit ones.
        mesh.indexFormat = mesh.vertexCount > ushort.MaxValue ? IndexFormat.UInt32 : IndexFormat.UInt16;
        mesh.subMeshCount = reader.ReadCount(itemSize: 8);
        for (int i = 0; i < mesh.subMeshCount; i++)
            mesh.SetIndices(reader.ReadArray<int>(), reader.ReadEnum<MeshTopology>(), i);
        return mesh;
    }

    private static ReadOnlySpan<T> Grouped<T>(float[] numbers, string name)
        where T : unmanaged
    {
        // A Vector3 is 12 bytes, so 3 floats: 9 numbers make three vertices and 10 throw. An empty
        // list passes as no elements. The cast views the same array without copying it.
        int each = Unsafe.SizeOf<T>() / sizeof(float);
        return numbers.Length % each == 0
            ? MemoryMarshal.Cast<float, T>(numbers)
            : throw new InvalidDataException($"\"{name}\" takes {each} numbers for each vertex.");
    }

    private MeshData ToData()
    {
        // True when both are given or both are missing, so exactly one must be present.
        if ((Primitive is null) == (Vertices.Length == 0))
            throw new InvalidDataException("A mesh has either \"primitive\" or \"vertices\".");

        var mesh = new MeshData();
        if (Primitive is { } shape)
        {
            // The other lists of the source are not looked at for a built-in shape.
            PrimitiveBuilder.Build(shape, mesh);
            return mesh;
        }

        mesh.SetIndexBuffer(0, IndexFormat.UInt32);
        mesh.SetPositions(Grouped<Vector3>(Vertices, "vertices"), recalculateBounds: true);
        mesh.SetColors(Grouped<Color>(Colors, "colors"));
        mesh.SetUv(0, Grouped<Vector2>(Uv, "uv"));
        mesh.SetSubMeshCount(SubMeshes.Length);
        for (int i = 0; i < SubMeshes.Length; i++)
            mesh.SetIndices(i, SubMeshes[i].Indices, SubMeshes[i].Topology, baseVertex: 0);
        // Comes last because normals that are left out are computed from the mesh, which needs its
        // positions and indices by then.
        mesh.SetNormals(Normals.Length > 0 ? Grouped<Vector3>(Normals, "normals") : MeshMath.Normals(mesh));
        return mesh;
    }

    public sealed record Part(int[] Indices, MeshTopology Topology = MeshTopology.Triangles);
}
