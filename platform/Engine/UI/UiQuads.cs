using HostEngine.Rendering;

namespace HostEngine.UI;

/// <summary>The quads of one UI component, kept as a mesh that is rebuilt only when what it shows has changed.</summary>
internal sealed class UiQuads(string name) : IDisposable
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _triangles = [];
    private object? _shown;

    public Mesh? Mesh { get; private set; }

    /// <summary>The rectangle of a rect transform; a plain transform has a point at its origin.</summary>
    public static Rect RectOf(Transform transform) => transform is RectTransform rect ? rect.rect : default;

    /// <summary>Whether the mesh already shows this; if not, it is emptied for the new quads.</summary>
    public bool IsCurrent(object shown)
    {
        if (Mesh && Equals(shown, _shown))
            return true;

        _shown = shown;
        _positions.Clear();
        _uvs.Clear();
        _colors.Clear();
        _triangles.Clear();
        return false;
    }

    /// <summary>Adds a quad; the top of the texture's rectangle goes to the top of the area.</summary>
    public void Add(Rect area, Rect uv, Color color)
    {
        int first = _positions.Count;
        _positions.AddRange(
            new Vector3(area.xMin, area.yMin, 0), new Vector3(area.xMin, area.yMax, 0),
            new Vector3(area.xMax, area.yMax, 0), new Vector3(area.xMax, area.yMin, 0));
        _uvs.AddRange(uv.min, new Vector2(uv.xMin, uv.yMax), uv.max, new Vector2(uv.xMax, uv.yMin));
        _colors.AddRange(color, color, color, color);
        _triangles.AddRange(first, first + 1, first + 2, first, first + 2, first + 3);
    }

    public Mesh Build()
    {
        if (!Mesh)
        {
            Mesh = new Mesh { name = name, indexFormat = IndexFormat.UInt32 };
            Mesh.MarkDynamic();
        }

        Mesh.Clear();
        Mesh.SetVertices(_positions);
        Mesh.SetUVs(0, _uvs);
        Mesh.SetColors(_colors);
        Mesh.SetTriangles(_triangles, 0);
        return Mesh;
    }

    public void Dispose()
    {
        Object.DestroyImmediate(Mesh);
        Mesh = null;
    }
}
