using HostEngine;

namespace HostSound;

/// <summary>Marks a node as a source of sound; what plays on it stops when it is destroyed.</summary>
public class SoundEmitter : ScriptComponent
{
    /// <summary>Whether the node's sound is sent to the environments it stands in.</summary>
    [Inert("The mixer has no environmental effects to send a node's sound to.")]
    public bool isEnvironmentAware = true;

    private void OnDestroy() => SoundEngine.StopAll(sceneNode);
}
