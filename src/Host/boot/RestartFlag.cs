using HostEngine;

namespace Model;

/// <summary>Whether a soft restart has happened, and the scene that it loads.</summary>
[KeptForProcess("the restart flag and the launch scene: set by the first start-up or the player, and read by every one after it")]
internal sealed class RestartFlag
{
    public static RestartFlag Current => HostProcess.Get<RestartFlag>();

    /// <summary>Set by the first soft restart, for the rest of the process.</summary>
    public bool IsSet;

    /// <summary>The scene that held the first start-up component.</summary>
    public string? LaunchScene;
}
