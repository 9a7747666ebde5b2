using HostEngine;
using HostSound;

namespace Model.zMesa.System;

/// <summary>Puts the sound listener on the main camera.</summary>
public static class SoundListenerHelper
{
    public static void AddListenerToMainCamera(bool logWarning)
    {
        var camera = MainCamera();
        if (!camera || camera.sceneNode.GetComponentInChildren<SoundListener>(includeInactive: true))
            return;

        camera.sceneNode.AddComponent<SoundListener>();
        if (camera.sceneNode.GetComponentInChildren<SoundEmitter>(includeInactive: true) is { } emitter && emitter)
            emitter.isEnvironmentAware = false;
        if (logWarning)
            Log.Warning("A sound listener was added to the main camera " + camera.name + ".");
    }

    /// <summary>The listener that the main camera's node or one of its children holds, where the helper puts one; null if none.</summary>
    internal static SoundListener? ListenerOfMainCamera()
    {
        var camera = MainCamera();
        var listener = camera ? camera.sceneNode.GetComponentInChildren<SoundListener>(includeInactive: true) : null;
        return listener ? listener : null;
    }

    /// <summary>The camera tagged as the main one, else one named "Main Camera".</summary>
    private static Camera? MainCamera()
    {
        var main = Camera.main;
        return main ? main : Array.Find(Camera.allCameras, camera => camera.name == "Main Camera");
    }
}
