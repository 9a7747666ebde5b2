/*
 * Get makes and starts a module at its first request and hands out the same one afterwards, while
 * StopAll works back through the list of completed starts.
 */
namespace HostEngine;

/// <summary>Starts an engine's modules on demand and stops them in reverse order.</summary>
internal sealed class ModuleSet(EngineRuntime engine)
{
    private readonly Dictionary<Type, EngineModule> _byType = [];
    private readonly List<EngineModule> _started = [];
    private readonly Lock _lock = new();

    public EngineModule Get(Type type)
    {
        lock (_lock)
        {
            if (_byType.TryGetValue(type, out var running))
                return running;

            // Listed before it starts, since starting may lead back to it.
            var module = (EngineModule)Activator.CreateInstance(type)!;
            _byType.Add(type, module);
            try
            {
                module.StartIn(engine);
            }
            catch
            {
                _byType.Remove(type);
                throw;
            }

            // Listed only once its start is complete, so modules it asked for while starting stand
            // earlier and are stopped after it.
            _started.Add(module);
            return module;
        }
    }

    public void StopAll()
    {
        // Taken one at a time, so the lock is free while a module stops.
        while (TakeLast() is { } module)
            Guarded.Run(module.StopWithEngine);
    }

    private EngineModule? TakeLast()
    {
        lock (_lock)
        {
            if (_started is not [.., var last])
                return null;

            _started.RemoveAt(_started.Count - 1);
            return last;
        }
    }
}
