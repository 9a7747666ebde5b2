using HostEngine;

namespace UiKit;

/// <summary>Blurs a display object, by painting it into a texture and smoothing that.</summary>
public class BlurFilter : IFilter
{
    private const int MaxRounds = 6;

    private static readonly int SampleSpacing = Shader.PropertyToID("_Parameter");

    private Material? _material;

    /// <summary>About how far the blur spreads, in the object's pixels.</summary>
    public float blurSize { get; set; } = 4;

    public DisplayObject? target
    {
        get;
        set
        {
            var previous = field;
            if (value == previous)
                return;

            previous?.onPaint -= Blur;
            previous?.Painter?.Margin = 0;
            previous?.LeavePaintingMode(PaintingRequestor.Filter);
            Object.DestroyImmediate(_material);
            field = value;
            this.Moved(previous, value);
            value?.EnterPaintingMode(PaintingRequestor.Filter);
            value?.onPaint += Blur;
        }
    }

    public void Update() => target?.Painter?.Margin = Math.Max(0, blurSize) * 1.5f;

    public void Dispose() => target = null;

    private void Blur()
    {
        if (blurSize <= 0 || target?.paintingGraphics?.texture?.nativeTexture is not RenderTexture painting)
            return;

        if (!_material)
            _material = new Material(Shader.Find(BuiltinShaders.Blur)!);

        // The kernel reaches three samples to each side. Samples more than a pixel or two apart would show as ghosts,
        // so a wide blur is made of several narrow ones, whose widths add up as squares.
        var spacing = blurSize * Stage.contentScale / 3;
        var rounds = Math.Clamp((int)MathF.Ceiling(spacing * spacing / 2), 1, MaxRounds);
        _material.SetVector(SampleSpacing, new Vector4(spacing / MathF.Sqrt(rounds), 0, 0, 0));
        var active = RenderTexture.active;
        var halfway = RenderTexture.GetTemporary(painting.width, painting.height, 0);
        for (var round = 0; round < rounds; round++)
        {
            Graphics.Blit(painting, halfway, _material, 0);
            Graphics.Blit(halfway, painting, _material, 1);
        }

        RenderTexture.active = active;
        RenderTexture.ReleaseTemporary(halfway);
    }
}
