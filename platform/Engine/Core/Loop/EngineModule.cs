namespace HostEngine;

/// <summary>
/// The state of one subject for as long as an engine runs. Static classes keep their state in a module, so that the
/// next engine starts afresh. See <see cref="EngineRuntime.Module{T}"/>. What game code sets on the subject belongs to
/// the run, not the engine: a module keeps that in a part of <see cref="RunScope"/>, which a soft restart replaces.
/// </summary>
public abstract class EngineModule
{
    protected EngineRuntime Engine { get; private set; } = null!;

    /// <summary>Called once, on first use: the place to subscribe to frame phases.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Called at shutdown, after every object has been destroyed, in the reverse order of starting.</summary>
    protected virtual void OnStop()
    {
    }

    internal void StartIn(EngineRuntime engine)
    {
        Engine = engine;
        OnStart();
    }

    internal void StopWithEngine() => OnStop();
}
