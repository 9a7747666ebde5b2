using HostEngine;

namespace HostSound;

/// <summary>Where the game is heard from: the node that emitters' volumes toward a listener refer to.</summary>
public class SoundListener : ScriptComponent
{
    private void OnEnable() => SoundEngine.AddListener(sceneNode);

    private void OnDisable() => SoundEngine.RemoveListener(sceneNode);
}
