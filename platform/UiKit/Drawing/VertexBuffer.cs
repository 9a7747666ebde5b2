using System.Runtime.InteropServices;
using HostEngine;

namespace UiKit;

/// <summary>
/// The pooled buffer into which a mesh factory writes. Positions go in and come out with y running down;
/// <see cref="vertices"/> holds them as the engine wants them, with y negated.
/// </summary>
public sealed class VertexBuffer
{
    /// <summary>Where the corners of a quad lie in its UV rectangle: bottom left, top left, top right, bottom right.</summary>
    public static Vector2[]? NormalizedUV { get => ToolkitSettings.Current.NormalizedUV; set => ToolkitSettings.Current.NormalizedUV = value; }

    /// <summary>Where the same corners lie in the quad's own rectangle.</summary>
    public static Vector2[]? NormalizedPosition { get => ToolkitSettings.Current.NormalizedPosition; set => ToolkitSettings.Current.NormalizedPosition = value; }

    private static readonly Vector2[] StandardUV = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
    private static readonly Vector2[] StandardPosition = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)];
    private static readonly Stack<VertexBuffer> Free = new();

    public readonly List<Vector3> vertices = [];
    public readonly List<Color32> colors = [];
    public readonly List<Vector2> uvs = [];

    /// <summary>A second UV channel; empty unless the factory fills it.</summary>
    public readonly List<Vector2> uvs2 = [];
    public readonly List<int> triangles = [];

    public Rect contentRect;
    public Rect uvRect;
    public Color32 vertexColor;
    public Vector2 textureSize;

    private bool _isRented;

    private VertexBuffer()
    {
    }

    public int currentVertCount => vertices.Count;

    public static VertexBuffer Begin()
    {
        var buffer = Free.TryPop(out var reused) ? reused : new VertexBuffer();
        buffer.Clear();
        buffer._isRented = true;
        return buffer;
    }

    /// <summary>Begins an empty buffer with the settings of another.</summary>
    public static VertexBuffer Begin(VertexBuffer source)
    {
        // Checked first, so that a null source costs the pool nothing.
        ArgumentNullException.ThrowIfNull(source);
        var settings = (source.contentRect, source.uvRect, source.vertexColor, source.textureSize);
        var buffer = Begin();
        (buffer.contentRect, buffer.uvRect, buffer.vertexColor, buffer.textureSize) = settings;
        return buffer;
    }

    public void End()
    {
        // Scripts can end a buffer twice; listed twice, it would be shared by two meshes.
        if (!_isRented)
            return;

        _isRented = false;
        Free.Push(this);
    }

    public void Clear()
    {
        vertices.Clear();
        colors.Clear();
        uvs.Clear();
        uvs2.Clear();
        triangles.Clear();
    }

    public void AddVert(Vector3 position) => AddVert(position, vertexColor);

    public void AddVert(Vector3 position, Color32 color) =>
        AddVert(position, color, GetUVAtPosition(new Vector2(position.x, position.y), false));

    public void AddVert(Vector3 position, Color32 color, Vector2 uv)
    {
        vertices.Add(new Vector3(position.x, -position.y, position.z));
        colors.Add(color);
        uvs.Add(uv);
    }

    public void AddQuad(Rect vertRect) => AddQuad(vertRect, vertexColor);

    /// <summary>Adds four vertices, textured by where they lie in the content rectangle. Triangles are added apart.</summary>
    public void AddQuad(Rect vertRect, Color32 color)
    {
        foreach (var corner in Corners(NormalizedPosition, StandardPosition))
            AddVert(vertRect.At(corner), color);
    }

    public void AddQuad(Rect vertRect, Color32 color, Rect uvRect)
    {
        var positions = Corners(NormalizedPosition, StandardPosition);
        var texels = Corners(NormalizedUV, StandardUV);
        for (var i = 0; i < positions.Length; i++)
            AddVert(vertRect.At(positions[i]), color, uvRect.At(texels[i]));
    }

    /// <summary>Colours a range of vertices, going round the given colours. No colours change nothing.</summary>
    public void RepeatColors(Color32[] value, int startIndex, int count)
    {
        ArgumentNullException.ThrowIfNull(value);
        var range = CollectionsMarshal.AsSpan(colors)[startIndex..];
        for (var i = 0; value.Length > 0 && i < Math.Min(count, range.Length); i++)
            range[i] = value[i % value.Length];
    }

    public void AddTriangle(int idx0, int idx1, int idx2)
    {
        triangles.Add(idx0);
        triangles.Add(idx1);
        triangles.Add(idx2);
    }

    /// <summary>Adds indices that count from a vertex; a negative start counts back from the last vertex added.</summary>
    public void AddTriangles(int[] idxList, int startVertexIndex)
    {
        var first = FromStartOrEnd(startVertexIndex);
        foreach (var index in idxList)
            triangles.Add(first + index);
    }

    /// <summary>Adds two triangles for every four vertices from the start on; a negative start counts back from the end.</summary>
    public void AddTriangles(int startVertexIndex)
    {
        for (var first = FromStartOrEnd(startVertexIndex); first <= vertices.Count - 4; first += 4)
        {
            AddTriangle(first, first + 1, first + 2);
            AddTriangle(first, first + 2, first + 3);
        }
    }

    public Vector3 GetPosition(int index)
    {
        var vertex = vertices[FromStartOrEnd(index)];
        return new Vector3(vertex.x, -vertex.y, vertex.z);
    }

    public Vector2 GetUVAtPosition(Vector2 position, bool usePercent)
    {
        var fraction = usePercent ? position : contentRect.FractionOf(position);
        return uvRect.At(new Vector2(fraction.x, 1 - fraction.y));
    }

    /// <summary>Adds another buffer's mesh, to be drawn over this one's.</summary>
    public void Append(VertexBuffer vb) => Merge(vb, triangles.Count);

    /// <summary>Adds another buffer's mesh, to be drawn beneath this one's.</summary>
    public void Insert(VertexBuffer vb) => Merge(vb, 0);

    /// <summary>Makes the second UV channel as long as the first.</summary>
    internal void PadSecondUVs()
    {
        while (uvs2.Count < vertices.Count)
            uvs2.Add(Vector2.zero);
    }

    // Scripts can replace the corner tables with anything; one that has not four corners must not stop all drawing.
    private static Vector2[] Corners(Vector2[]? chosen, Vector2[] standard) => chosen is { Length: 4 } ? chosen : standard;

    private int FromStartOrEnd(int index)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(index, -vertices.Count);
        return index < 0 ? vertices.Count + index : index;
    }

    private void Merge(VertexBuffer other, int indexPlace)
    {
        ArgumentNullException.ThrowIfNull(other);
        var (firstVertex, indexCount) = (vertices.Count, other.triangles.Count);
        if (other.uvs2.Count > 0)
        {
            PadSecondUVs();
            uvs2.AddRange(other.uvs2);
        }

        vertices.AddRange(other.vertices);
        colors.AddRange(other.colors);
        uvs.AddRange(other.uvs);
        triangles.InsertRange(indexPlace, other.triangles);
        foreach (ref var index in CollectionsMarshal.AsSpan(triangles).Slice(indexPlace, indexCount))
            index += firstVertex;
    }
}
