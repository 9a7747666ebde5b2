using HostEngine.Rendering;

namespace HostEngine;

/// <summary>
/// Draws a sprite in its node's xy plane. Without a material of its own it uses one that all sprites of the texture share, so
/// that they merge into one draw call. Any other material gets the texture as "_MainTex".
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private static readonly int[] Triangles = [0, 1, 2, 0, 2, 3];

    private Mesh? _mesh;
    private (Sprite?, Color, bool, bool) _shown;

    [Serialized]
    public Sprite? sprite { get; set; }

    [Serialized]
    public Color color { get; set; } = Color.white;

    [Serialized]
    public bool flipX { get; set; }

    [Serialized]
    public bool flipY { get; set; }

    protected internal override Mesh? GetMesh(Camera? camera, out Matrix4x4 toWorld)
    {
        toWorld = transform.localToWorldMatrix;
        if (!sprite || !sprite.texture)
            return null;

        UseTexture(sprite.texture, sprite.texture.SpriteMaterial);
        if (!_mesh || !_shown.Equals((sprite, color, flipX, flipY)))
        {
            _mesh = !_mesh ? new Mesh { name = nameof(SpriteRenderer) } : _mesh;
            _shown = (sprite, color, flipX, flipY);
            Fill(_mesh, sprite);
        }

        return _mesh;
    }

    protected override void OnDestroyed()
    {
        DestroyImmediate(_mesh);
        base.OnDestroyed();
    }

    private void Fill(Mesh mesh, Sprite shown)
    {
        var flip = new Vector3(flipX ? -1 : 1, flipY ? -1 : 1, 1);
        var (min, max) = (Vector3.Scale(shown.bounds.min, flip), Vector3.Scale(shown.bounds.max, flip));
        var uv = shown.uvRect;
        mesh.SetVertices(stackalloc Vector3[] { min, new(min.x, max.y, 0), max, new(max.x, min.y, 0) });
        mesh.SetUVs(0, stackalloc Vector2[] { uv.min, new(uv.xMin, uv.yMax), uv.max, new(uv.xMax, uv.yMin) });
        mesh.SetColors(stackalloc Color[] { color, color, color, color });
        mesh.SetTriangles(Triangles, 0);
    }
}
