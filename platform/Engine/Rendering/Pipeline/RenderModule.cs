using HostEngine;
using HostEngine.Rendering;

[assembly: StartsWithEngine(typeof(RenderModule))]

namespace HostEngine.Rendering;

/// <summary>The renderers and cameras of a run, and the step of each frame in which the cameras draw.</summary>
internal sealed class RenderModule : EngineModule
{
    private readonly List<Camera> _round = [];
    private readonly Stack<CameraPass> _idlePasses = [];

    public static RenderModule Current => EngineRuntime.Module<RenderModule>();

    /// <summary>The painter of the running engine; null if there is no engine or no graphics device.</summary>
    public static Painter? ActivePainter => EngineRuntime.IsRunning ? Current.Painter : null;

    public static IGraphicsDevice? ActiveDevice => ActivePainter?.Device;

    /// <summary>Null in a headless engine, where everything but the drawing itself still happens.</summary>
    public Painter? Painter { get; private set; }

    public DrawContext Context { get; } = new();

    public TemporaryTargets Temporaries { get; } = new();

    /// <summary>The names the game gave its sorting layers, ranked by first use in the run, as in a first start.</summary>
    public SortingLayers SortingLayers => RunState<SortingLayers>.Value;

    /// <summary>The live renderers, in no particular order.</summary>
    public List<Renderer> Renderers { get; } = [];

    /// <summary>The live cameras, in the order they became so.</summary>
    public List<Camera> Cameras { get; } = [];

    /// <summary>Counts the frames whose cameras have begun to draw, from 1.</summary>
    public int Round { get; private set; } = 1;

    public (Material Material, int Pass)? ImmediatePass
    {
        get => Context.ImmediatePass;
        set => Context.ImmediatePass = value;
    }

    public void Render(Camera camera, in RenderRequest request)
    {
        // A callback of one camera may render another.
        var pass = _idlePasses.TryPop(out var idle) ? idle : new CameraPass(this);
        try
        {
            pass.Run(camera, request);
        }
        finally
        {
            _idlePasses.Push(pass);
        }
    }

    /// <summary>Fills a list with the live cameras by rising depth.</summary>
    public void SortCameras(List<Camera> sorted)
    {
        sorted.Clear();
        foreach (var camera in Cameras)
        {
            var place = sorted.Count;
            while (place > 0 && sorted[place - 1].depth > camera.depth)
                place--;
            sorted.Insert(place, camera);
        }
    }

    protected override void OnStart()
    {
        if (Engine.FindDevice<IGraphicsDevice>() is { } device)
            Painter = new Painter(device, Context, ShaderModule.Current);
        Engine.Subscribe(FramePhase.Cameras, DrawFrame);
    }

    protected override void OnStop() => Painter?.Dispose();

    private void DrawFrame()
    {
        Round++;
        Temporaries.Trim();
        Painter?.BeginFrame();
        SortCameras(_round);
        foreach (var camera in _round)
        {
            if (camera.IsLive)
                Guarded.Run(static live => live.RenderFrame(), camera, camera);
        }

        _round.Clear();
    }
}
