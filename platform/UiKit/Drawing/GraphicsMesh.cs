using System.Runtime.InteropServices;
using HostEngine;
using HostEngine.Rendering;

namespace UiKit;

/// <summary>The engine mesh of a graphics object. It remembers the colours as built, so that fading rebuilds nothing.</summary>
internal sealed class GraphicsMesh
{
    private const int PerspectiveSubdivisions = 3;
    private const int MostTrianglesToSubdivide = 32;

    private static readonly List<Color32> Faded = [];

    private readonly List<Color32> _colors = [];
    private float _alpha = 1;

    public Mesh Mesh { get; } = new() { name = "UI mesh" };

    /// <summary>Mirrors the positions within the content rectangle.</summary>
    public static void Flip(VertexBuffer vb, FlipType flip)
    {
        var mirrored = flip.Mirror(vb.contentRect);
        foreach (ref var vertex in CollectionsMarshal.AsSpan(vb.vertices))
        {
            if (mirrored.x != vb.contentRect.x)
                vertex.x = mirrored.x + vb.contentRect.x - vertex.x;
            if (mirrored.y != vb.contentRect.y)
                vertex.y = -(mirrored.y + vb.contentRect.y) - vertex.y;
        }
    }

    /// <summary>Factories texture their meshes as if the region were upright; this turns their UVs to where it lies.</summary>
    public static void TurnUVs(VertexBuffer vb, NTexture texture)
    {
        foreach (ref var uv in CollectionsMarshal.AsSpan(vb.uvs))
            uv = texture.UvAt(texture.uvRect.FractionOf(uv));
    }

    public static void Transform(VertexBuffer vb, Matrix4x4 matrix)
    {
        // Projected vertices are textured without regard to depth, which only small triangles hide.
        var hasPerspective = matrix.m30 != 0 || matrix.m31 != 0;
        if (hasPerspective && vb.triangles.Count <= 3 * MostTrianglesToSubdivide && vb.uvs2.Count == 0)
        {
            var coarse = VertexBuffer.Begin(vb);
            coarse.Append(vb);
            vb.Clear();
            MeshCutter.AddSubdivided(coarse, vb, PerspectiveSubdivisions);
            coarse.End();
        }

        foreach (ref var vertex in CollectionsMarshal.AsSpan(vb.vertices))
            vertex = matrix.MultiplyPoint(vertex);
    }

    public void Fill(VertexBuffer vb)
    {
        Clear();
        Mesh.indexFormat = vb.currentVertCount > ushort.MaxValue ? IndexFormat.UInt32 : IndexFormat.UInt16;
        Mesh.SetVertices(CollectionsMarshal.AsSpan(vb.vertices));
        Mesh.SetUVs(0, CollectionsMarshal.AsSpan(vb.uvs));
        if (vb.uvs2.Count > 0)
        {
            vb.PadSecondUVs();
            Mesh.SetUVs(1, CollectionsMarshal.AsSpan(vb.uvs2));
        }

        _colors.AddRange(vb.colors);
        WriteColors();
        Mesh.SetTriangles(CollectionsMarshal.AsSpan(vb.triangles), 0);
    }

    public void Clear()
    {
        Mesh.Clear();
        _colors.Clear();
    }

    /// <summary>Answers whether the alpha was another before.</summary>
    public bool Fade(float alpha)
    {
        alpha = alpha > 0 ? Math.Min(alpha, 1) : 0;
        if (alpha == _alpha)
            return false;

        _alpha = alpha;
        WriteColors();
        return true;
    }

    public void Tint(Color32 color)
    {
        CollectionsMarshal.AsSpan(_colors).Fill(color);
        WriteColors();
    }

    private void WriteColors()
    {
        // A mesh modifier may have given the mesh other vertices; they are its to colour.
        if (_colors.Count != Mesh.vertexCount)
            return;

        Faded.Clear();
        foreach (var color in _colors)
            Faded.Add(color with { a = (byte)(color.a * _alpha + 0.5f) });

        Mesh.SetColors(CollectionsMarshal.AsSpan(Faded));
    }
}
