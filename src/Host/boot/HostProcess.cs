using System.Reflection;
using HostEngine;

namespace Model;

/// <summary>
/// What the host keeps from one game run to the next on purpose, as a soft restart leaves it: a part per subject, each of
/// whose classes says why with <see cref="KeptForProcessAttribute"/>. The game of a process is the one engine it plays;
/// an engine started after another has stopped (a test host starts many) begins a game of its own, with new parts.
/// Serial numbers, which must never be handed out twice in a process, live in <see cref="ProcessHolder"/> itself.
/// </summary>
[KeptForProcess("what the host keeps across soft restarts, for as long as its engine runs")]
public sealed class HostProcess
{
    private readonly Lock _lock = new();
    private readonly Dictionary<Type, object> _parts = [];
    private WeakReference<EngineRuntime>? _engine;

    /// <summary>The part of type <typeparamref name="T"/> kept for the running engine, made at first use.</summary>
    public static T Get<T>()
        where T : class, new() => (T)ProcessHolder.Get<HostProcess>().Part(typeof(T));

    /// <summary>The parts kept so far, each with its reason.</summary>
    public static IReadOnlyList<(Type Type, string Why)> Kept
    {
        get
        {
            var holder = ProcessHolder.Get<HostProcess>();
            lock (holder._lock)
            {
                return [.. holder._parts.Keys.Select(type => (type, Why(type)!)).OrderBy(entry => entry.type.FullName)];
            }
        }
    }

    private object Part(Type type)
    {
        lock (_lock)
        {
            // Parts made between two engines, as a process sets up its engine, are the next engine's.
            var engine = EngineRuntime.IsRunning ? EngineRuntime.Current : null;
            if (_engine is null)
            {
                if (engine is not null)
                    _engine = new WeakReference<EngineRuntime>(engine);
            }
            else if (!_engine.TryGetTarget(out var owner) || owner != engine)
            {
                _engine = engine is null ? null : new WeakReference<EngineRuntime>(engine);
                _parts.Clear();
            }

            if (_parts.TryGetValue(type, out var part))
                return part;

            if (Why(type) is null)
                throw new InvalidOperationException($"{type.FullName} is not marked as kept for the process.");

            part = Activator.CreateInstance(type)!;
            _parts[type] = part;
            return part;
        }
    }

    private static string? Why(Type type) => type.GetCustomAttribute<KeptForProcessAttribute>()?.Why;
}
