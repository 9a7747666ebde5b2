namespace HostEngine;

/// <summary>
/// The state of one subject for as long as an engine runs. Static classes keep their state in a module, so that the
/// next engine starts afresh. See <see cref="EngineRuntime.Module{T}"/>.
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

    /// <summary>
    /// Puts back what game code may have set on this subject as a whole, for a game that starts again in the same
    /// engine. Objects and assets stay; they go with their scenes.
    /// </summary>
    protected virtual void OnResetSettings()
    {
    }

    internal void ResetSettingsNow() => OnResetSettings();

    internal void StartIn(EngineRuntime engine)
    {
        Engine = engine;
        OnStart();
    }

    internal void StopWithEngine() => OnStop();
}
