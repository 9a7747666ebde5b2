namespace HostEngine;

/// <summary>Calls the per-frame methods of the enabled scripts, in the order in which they were enabled.</summary>
internal sealed class ScriptLoop : EngineModule
{
    private readonly Queue<Membership> _starting = new();

    private readonly Pass[] _passes =
    [
        new(FramePhase.FixedStep, ScriptCallback.FixedUpdate),
        new(FramePhase.Update, ScriptCallback.Update),
        new(FramePhase.LateUpdate, ScriptCallback.LateUpdate),
        new(FramePhase.Gui, ScriptCallback.OnGUI),
    ];

    /// <summary>Calls a method on every script of an active node.</summary>
    public static void Broadcast(string methodName, ReadOnlySpan<object?> argument)
    {
        var scripts = SceneSearch.Nodes(includeInactive: false).SelectMany(node => node.Components.ToArray()).OfType<ScriptComponent>();
        NodeMessages.Deliver([.. scripts], methodName, argument);
    }

    /// <summary>Takes a script in. It starts before the next pass, so no per-frame method ever precedes <c>Start</c>.</summary>
    public Membership Join(ScriptComponent script)
    {
        var membership = new Membership(script);
        _starting.Enqueue(membership);
        return membership;
    }

    protected override void OnStart()
    {
        Engine.Subscribe(FramePhase.Start, StartNewcomers);
        foreach (var pass in _passes)
        {
            Engine.Subscribe(pass.Phase, StartNewcomers);
            Engine.Subscribe(pass.Phase, pass.Run);
        }
    }

    private void StartNewcomers()
    {
        while (_starting.TryDequeue(out var membership))
        {
            membership.Script?.StartOnce();
            foreach (var pass in _passes)
                pass.Add(membership);
        }
    }

    /// <summary>One spell of a script being enabled. Leaving only ends it; the passes drop it when they next meet it.</summary>
    public sealed class Membership(ScriptComponent script)
    {
        public ScriptComponent? Script { get; private set; } = script;

        public void Leave() => Script = null;
    }

    private sealed class Pass(FramePhase phase, ScriptCallback callback)
    {
        private readonly List<(Membership Membership, Action<ScriptComponent> Method)> _entries = [];

        public FramePhase Phase => phase;

        public void Add(Membership membership)
        {
            if (membership.Script?.ScriptType[callback] is { } method)
                _entries.Add((membership, method));
        }

        public void Run()
        {
            var hasLeavers = false;
            foreach (var (membership, method) in _entries)
            {
                if (membership.Script is not { } script)
                {
                    hasLeavers = true;
                    continue;
                }

                if (phase == FramePhase.Gui)
                    EngineRuntime.Module<Rendering.GuiModule>().BeginScript();
                Guarded.Run(method, script, script);
            }

            if (hasLeavers)
                _entries.RemoveAll(static entry => entry.Membership.Script is null);
        }
    }
}
