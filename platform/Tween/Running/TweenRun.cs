using HostEngine;
using Object = HostEngine.Object;

namespace Tweening;

/// <summary>
/// What the library keeps for one game run: its settings, the tweens, sequences and listeners under way, and the
/// component that steps them. The next run has its own, with none of this run's callbacks.
/// </summary>
internal sealed class TweenRun : IDisposable
{
    private Kinetix? _driver;
    private Transform? _driverTarget;
    private bool _isDisposed;

    // How far apart the generations of two runs begin: a prime, so that they meet again only after some 32,000 runs.
    private const uint GenerationSpread = 4099;

    public TweenRun()
    {
        // Ids that game code kept from the run before would otherwise name the tweens that this run starts first.
        FirstGeneration = (uint)RunScope.Current.Serial * GenerationSpread % TweenId.MaxGeneration;
        Tweens = new TweenPool(this);
        Sequences = new SequencePool(FirstGeneration);
    }

    public static TweenRun Current => RunState<TweenRun>.Value;

    public TweenPool Tweens { get; }
    public SequencePool Sequences { get; }

    /// <summary>The generation that the pools' places have before their first tween, different in each run.</summary>
    public uint FirstGeneration { get; }
    public EventBus Events { get; } = new();

    /// <summary>What game code may set; <see cref="Kinetix.reset"/> puts it back to a new one.</summary>
    public TweenSettings Settings { get; set; } = new();

    /// <summary>The tween that is being stepped, for a script's own ease or action to read.</summary>
    public KXDescr? Stepping { get; set; }

    /// <summary>This frame's scaled time and its real time, written at each frame's step.</summary>
    public float FrameTime { get; set; }
    public float FrameRealTime { get; set; }

    /// <summary>The time of the step under way on its tween's clock, the value that it produced, and that value's number.</summary>
    public float StepTime { get; set; }
    public Vector3 StepValue { get; set; }
    public float StepNumber { get; set; }

    /// <summary>Whether the last immediate-mode drawing of a rectangle changed the colour, so that the next puts it back.</summary>
    public bool ColorTouched { get; set; }

    /// <summary>Returns the node of the component that steps the tweens, which is made if there is none.</summary>
    public SceneNode Install()
    {
        if (!_driver)
        {
            var lost = _driverTarget;
            var node = new SceneNode("~Kinetix");
            Object.DontDestroyOnLoad(node);
            _driver = node.AddComponent<Kinetix>();

            // The tweens that had no target of their own had the destroyed node's; they are the new one's now.
            if (lost is not null && !lost)
                Tweens.Retarget(lost, node.transform);
        }
        return _driver.sceneNode;
    }

    /// <summary>
    /// Game code may destroy the node that steps the tweens. The next frame steps them from a new one, unless the run has
    /// ended by then: the engine destroys the node itself as the run ends or it stops.
    /// </summary>
    public void DriverDestroyed(Kinetix component)
    {
        if (_isDisposed || !IsDriver(component) || !EngineRuntime.IsRunning)
            return;

        EngineRuntime.Current.Post(() =>
        {
            if (!_isDisposed)
                Install();
        });
    }

    /// <returns>Whether the component is the one that steps the tweens.</returns>
    public bool Adopt(Kinetix component)
    {
        if (!_driver)
            (_driver, _driverTarget) = (component, component.transform);

        return _driver == component;
    }

    public bool IsDriver(Kinetix component) => ReferenceEquals(_driver, component);

    public void Clear()
    {
        Tweens.Clear();
        Sequences.Clear();
        Events.Clear();
        Stepping = null;
    }

    /// <summary>Drops the run's tweens without a callback, and the node that stepped them, which would step the next run's.</summary>
    public void Dispose()
    {
        _isDisposed = true;
        Clear();
        if (_driver)
            Object.DestroyImmediate(_driver.sceneNode);

        _driver = null;
    }
}
