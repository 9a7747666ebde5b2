using HostEngine;

namespace HostSound;

/// <summary>Starts the sound engine when its node becomes active, and ends it when the node is destroyed.</summary>
public class SoundInitializer : ScriptComponent
{
    /// <summary>What the engine starts with; defaults when none.</summary>
    public SoundInitSettings? InitializationSettings;

    /// <summary>The name of the node that holds the initializer of the game.</summary>
    public const string GlobalNodeName = "SoundGlobal";

    /// <summary>The name of the built-in resource that holds the initialisation settings.</summary>
    public const string SettingsResourceName = "SoundInitSettings";

    private void OnEnable() => SoundEngine.Initialize(InitializationSettings);

    private void OnDestroy() => SoundEngine.Terminate();
}
