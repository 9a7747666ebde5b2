using HostEngine;

namespace HostSound;

/// <summary>Where the game is heard from: the node that emitters' volumes toward a listener refer to.</summary>
public class SoundListener : ScriptComponent
{
    private void OnEnable() => SoundEngine.SetListener(sceneNode);

    private void OnDisable()
    {
        if (EngineRuntime.IsRunning && SoundModule.Current.World.Listener == (object)sceneNode)
            SoundEngine.SetListener(null);
    }
}
