using HostEngine;

namespace HostSound;

/// <summary>
/// Starts the sound engine when its node becomes active, and ends it when the node is destroyed. Only the initializer
/// that started the engine of the run under way ends it: one that a scene brings beside the game's own, or one of an
/// earlier run, goes without silencing the game.
/// </summary>
public class SoundInitializer : ScriptComponent
{
    /// <summary>What the engine starts with; defaults when none.</summary>
    public SoundInitSettings? InitializationSettings;

    /// <summary>The name of the node that holds the initializer of the game.</summary>
    public const string GlobalNodeName = "SoundGlobal";

    /// <summary>The name of the built-in resource that holds the initialisation settings.</summary>
    public const string SettingsResourceName = "SoundInitSettings";

    private void OnEnable()
    {
        if (SoundEngine.IsInitialized)
            return;

        SoundEngine.Initialize(InitializationSettings);
        SoundRun.Current.Starter = this;
    }

    private void OnDestroy()
    {
        if (EngineRuntime.IsRunning && SoundRun.Current.Starter == this)
            SoundEngine.Terminate();
    }
}
