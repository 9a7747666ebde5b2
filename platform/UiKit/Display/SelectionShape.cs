using HostEngine;

namespace UiKit;

/// <summary>Rectangles in one colour, as behind selected or linked text. It is touched only within them.</summary>
public class SelectionShape : DisplayObject, IMeshFactory
{
    private readonly NGraphics _graphics;

    public SelectionShape()
        : base("Selection")
    {
        _graphics = RequireGraphics();
        _graphics.meshFactory = this;
    }

    /// <summary>Call <see cref="Refresh"/> after changing these.</summary>
    public List<Rect> rects { get; } = [];

    public Color color { get => _graphics.color; set => _graphics.color = value; }

    public void Refresh()
    {
        _graphics.texture = NTexture.Empty;
        _graphics.SetMeshDirty();
    }

    public void OnPopulateMesh(VertexBuffer vb)
    {
        foreach (var rect in rects)
        {
            vb.AddQuad(rect, vb.vertexColor, vb.uvRect);
            vb.AddTriangles(-4);
        }
    }

    internal override bool Covers(Vector2 localPoint) => rects.Exists(rect => rect.Contains(localPoint));
}
