using HostEngine;

namespace UiKit;

/// <summary>Blurs a display object, by painting it into a texture and smoothing that.</summary>
public class BlurFilter : IFilter
{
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

        if (_material is not { IsDestroyed: false })
            _material = new Material(Shader.Find(BuiltinShaders.Blur)!);

        BLUR_BODY
    }
}
