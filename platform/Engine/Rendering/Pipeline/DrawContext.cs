namespace HostEngine.Rendering;

/// <summary>Where and how the next draw happens. Whoever changes the state for a while puts it back.</summary>
internal sealed class DrawContext
{
    public DrawState State = new(null);

    /// <summary>The camera that is drawing.</summary>
    public Camera? Camera { get; set; }

    /// <summary>Draws to a target with fresh state until the scope ends.</summary>
    public Scope Enter(RenderTexture? target, int layer = 0)
    {
        var scope = new Scope(this, State);
        State = new DrawState(target) { Layer = layer };
        return scope;
    }

    public readonly struct Scope(DrawContext context, DrawState saved) : IDisposable
    {
        public void Dispose() => context.State = saved;
    }
}

/// <summary>All that a draw depends on besides its geometry and its material.</summary>
internal struct DrawState(RenderTexture? target)
{
    /// <summary>Null for the screen.</summary>
    public RenderTexture? Target = target;

    public int Layer;

    /// <summary>Null for all of the target.</summary>
    public RectInt? Viewport;

    public RectInt? Scissor;
    public Matrix4x4 View = Matrix4x4.identity;
    public Matrix4x4 Projection = Matrix4x4.identity;
    public bool InvertCulling;
    public float DepthBias;
    public float SlopeBias;
    public bool Multisample = true;
    public int InstanceMultiplier = 1;

    public readonly RectInt Area => Viewport ?? AreaOf(Target);

    public static RectInt AreaOf(RenderTexture? target) =>
        !target ? new RectInt(0, 0, Screen.width, Screen.height) : new RectInt(0, 0, target.width, target.height);

    /// <summary>Rounds the edges of a rectangle, so that neighbours neither overlap nor leave a gap.</summary>
    public static RectInt ToPixels(Rect rect)
    {
        var (x, y) = (Round(rect.x), Round(rect.y));
        return new RectInt(x, y, Math.Max(0, Round(rect.xMax) - x), Math.Max(0, Round(rect.yMax) - y));

        static int Round(float edge) => (int)MathF.Round(Math.Clamp(edge, -1e6f, 1e6f));
    }
}
