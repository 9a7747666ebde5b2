namespace HostEngine.Rendering;

/// <summary>
/// Where and how the next draw happens. Two layers: what game code sets up for immediate drawing (a camera made current,
/// the active render texture, the selected pass), which belongs to the run and which a new run finds at its default;
/// and what the engine sets up for a while, as a camera renders or a texture is blitted, which belongs to the engine's
/// frame and is put back when that drawing ends. Outside the engine's own drawing, draws use what game code set.
/// </summary>
internal sealed class DrawContext
{
    private Layer _own = new(new DrawState(null), null);
    private int _depth;

    private static ImmediateDrawing Game => RunState<ImmediateDrawing>.Value;

    /// <summary>The state that draws use now.</summary>
    public ref DrawState State => ref _depth > 0 ? ref _own.State : ref Game.State;

    /// <summary>The camera that is drawing, or the one that game code made current.</summary>
    public Camera? Camera => _depth > 0 ? _own.Camera : Game.Camera;

    /// <summary>The material pass that drawing a mesh at once uses: game code's choice.</summary>
    public (Material Material, int Pass)? ImmediatePass
    {
        get => Game.Pass;
        set => Game.Pass = value;
    }

    /// <summary>What game code sets up for immediate drawing: its state and its camera. Inside the engine's drawing, that drawing's.</summary>
    public void SetUp(in DrawState state, Camera? camera)
    {
        if (_depth > 0)
            _own = new Layer(state, camera);
        else
            (Game.State, Game.Camera) = (state, camera);
    }

    /// <summary>Draws to a target with fresh state until the scope ends.</summary>
    public Scope Enter(RenderTexture? target, int layer = 0) => Open(new Layer(new DrawState(target) { Layer = layer }, Camera));

    /// <summary>A camera draws, starting from the state under way, until the scope ends.</summary>
    public Scope Render(Camera camera) => Open(new Layer(State, camera));

    private Scope Open(Layer layer)
    {
        var scope = new Scope(this, _own, _depth);
        (_own, _depth) = (layer, _depth + 1);
        return scope;
    }

    internal struct Layer(DrawState state, Camera? camera)
    {
        public DrawState State = state;
        public Camera? Camera = camera;
    }

    public readonly struct Scope : IDisposable
    {
        private readonly DrawContext _context;
        private readonly Layer _saved;
        private readonly int _depth;

        internal Scope(DrawContext context, Layer saved, int depth) => (_context, _saved, _depth) = (context, saved, depth);

        public void Dispose() => (_context._own, _context._depth) = (_saved, _depth);
    }
}

/// <summary>What game code set up for immediate drawing in this run: a new run begins on the plain screen with no pass.</summary>
internal sealed class ImmediateDrawing
{
    public DrawState State = new(null);
    public Camera? Camera;
    public (Material Material, int Pass)? Pass;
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
