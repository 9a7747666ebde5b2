namespace HostEngine.UI;

/// <summary>
/// Fills its rect transform's rectangle with a sprite, stretched to fit, or with plain colour. The tint's alpha is multiplied
/// by that of the canvas groups above it.
/// </summary>
[RequiresComponent(typeof(RectTransform))]
public sealed class Image : Renderer
{
    private readonly UiQuads _quads = new(nameof(Image));

    [Serialized]
    public Color color { get; set; } = Color.white;

    /// <summary>Null fills the rectangle with the colour alone.</summary>
    [Serialized]
    public Sprite? sprite { get; set; }

    protected internal override Mesh? GetMesh(Camera? camera, out Matrix4x4 toWorld)
    {
        toWorld = transform.localToWorldMatrix;
        var shown = sprite && sprite.texture ? sprite : null;
        var texture = shown?.texture ?? Texture2D.whiteTexture;
        UseTexture(texture, texture.SpriteMaterial);

        var area = UiQuads.RectOf(transform);
        var tint = color * new Color(1, 1, 1, CanvasGroup.AlphaOf(transform));
        var uv = shown?.uvRect ?? new Rect(0, 0, 1, 1);
        if (_quads.IsCurrent((area, tint, uv)))
            return _quads.Mesh;

        if (area.width > 0 && area.height > 0)
            _quads.Add(area, uv, tint);
        return _quads.Build();
    }

    protected override void OnDestroyed()
    {
        _quads.Dispose();
        base.OnDestroyed();
    }
}
