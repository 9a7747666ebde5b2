using System.Runtime.InteropServices;
using HostEngine;

namespace UiKit;

/// <summary>Draws a display object and everything in it into a texture, and shows that texture in its place.</summary>
internal sealed class Painter
{
    private const int MaxTextureSide = 4096;

    /// <summary>Sizes are rounded up to this, so that content that changes a little keeps its texture.</summary>
    private const int SizeStep = 16;

    private static readonly List<Renderer> Renderers = [];

    private readonly DisplayObject _owner;
    private readonly NTexture _texture = new(null) { destroyMethod = DestroyMethod.Destroy };
    private int? _paintedSignature;

    public Painter(DisplayObject owner)
    {
        _owner = owner;
        var node = new SceneNode("Painting") { layer = owner.layer };
        node.transform.SetParent(owner.cachedTransform, false);
        Graphics = new NGraphics(node) { texture = _texture, materialKeywords = [ShaderKeywords.Painted] };
    }

    public NGraphics Graphics { get; }

    /// <summary>The ids, one bit each, of all who want the object painted.</summary>
    public int Requestors { get; set; }

    /// <summary>Room around the content, in the object's pixels, for an effect that spreads.</summary>
    public float Margin { get; set; }

    /// <summary>A fixed area of the object to paint, in place of the bounds of what it draws.</summary>
    public Rect? Area { get; set; }

    public void Invalidate() => _paintedSignature = null;

    /// <summary>Updates the owner's content and paints it; a cached painting is kept while nothing in it changes.</summary>
    public void Paint(UpdateContext context)
    {
        // Alpha, grey and highlight belong to the painted picture; given to its parts too, they would count twice.
        var outer = (context.alpha, context.grayed, context.highLight, context.Warp, context.Signature);
        (context.alpha, context.grayed, context.highLight, context.Warp, context.Signature) = (1, false, 1, null, 0);
        var firstItem = context.ItemCount;
        context.EnterPaintingMode();
        _owner.TryUpdateContent(context);
        context.LeavePaintingMode();

        var signature = HashCode.Combine(context.Signature, Margin, Area, Stage.contentScale);
        (context.alpha, context.grayed, context.highLight, context.Warp, context.Signature) = outer;
        var isStale = !_owner.cacheAsBitmap || signature != _paintedSignature;
        var wasPainted = isStale && !_texture.disposed && Capture(context.ItemsFrom(firstItem));
        context.DropItemsFrom(firstItem);
        if (wasPainted)
        {
            _paintedSignature = signature;
            context.Note(Time.frameCount);
            _owner.RaisePaint();
        }

        Graphics.blendMode = _owner.blendMode;
        Graphics.Draw(context);
    }

    public void Dispose()
    {
        Graphics.Dispose();
        _texture.Dispose();
        Object.DestroyImmediate(Graphics.sceneNode);
    }

    private bool Capture(ReadOnlySpan<DrawItem> items)
    {
        var fromWorld = _owner.cachedTransform.worldToLocalMatrix;
        if (fromWorld.determinant == 0)
            return false;

        Rect? drawn = null;
        Renderers.Clear();
        foreach (var item in items)
        {
            if (!item.Renderer)
                continue;

            Renderers.Add(item.Renderer);
            var bounds = item.BoundsIn(SpaceMap.FlipY * fromWorld);
            drawn = drawn is { } earlier ? Rect.Union(earlier, bounds) : bounds;
        }

        var content = _owner is Container { clipRect: { } clip } ? Rect.Intersection(drawn ?? clip, clip) : drawn ?? Rect.zero;
        var area = Graphics.contentRect = Area ?? Snap(content.Grown(Margin));
        var projection = Matrix4x4.Ortho(area.xMin, area.xMax, -area.yMax, -area.yMin, -StageCamera.Range, StageCamera.Range);
        var view = Matrix4x4.Scale(new Vector3(1, 1, -1)) * fromWorld;
        HostEngine.Graphics.DrawRenderers(TargetFor(area.size), view, projection, CollectionsMarshal.AsSpan(Renderers));
        Renderers.Clear();
        return true;
    }

    private static Rect Snap(Rect area)
    {
        // Bounds that lie on a pixel's edge come back from the world a hair to either side of it.
        const float Slack = 0.01f;
        var corner = new Vector2(MathF.Floor(area.x + Slack), MathF.Floor(area.y + Slack));
        var steps = (area.max - corner - new Vector2(Slack, Slack)) / SizeStep;
        return new Rect(corner, new Vector2(Math.Max(1, MathF.Ceiling(steps.x)), Math.Max(1, MathF.Ceiling(steps.y))) * SizeStep);
    }

    private RenderTexture TargetFor(Vector2 size)
    {
        var width = Math.Clamp((int)MathF.Round(size.x * Stage.contentScale), 1, MaxTextureSide);
        var height = Math.Clamp((int)MathF.Round(size.y * Stage.contentScale), 1, MaxTextureSide);
        if (_texture.nativeTexture is RenderTexture held && held && (held.width, held.height) == (width, height))
            return held;

        var target = new RenderTexture(width, height, 24) { name = "UI painting", wrapMode = TextureWrapMode.Clamp };
        _texture.Reload(target, null);
        return target;
    }
}
