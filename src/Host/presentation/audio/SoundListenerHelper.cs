using HostEngine;
using HostSound;

namespace Model.zMesa.System;

/// <summary>Puts the sound listener on the main camera.</summary>
public static class SoundListenerHelper
{
    public static void AddListenerToMainCamera(bool logWarning)
    {
        var main = Camera.main;
        var camera = main ? main : Array.Find(Camera.allCameras, camera => camera.name == "Main Camera");
        if (!camera || camera.sceneNode.GetComponentInChildren<SoundListener>(includeInactive: true))
            return;

        camera.sceneNode.AddComponent<SoundListener>();
        if (camera.sceneNode.GetComponentInChildren<SoundEmitter>(includeInactive: true) is { } emitter && emitter)
            emitter.isEnvironmentAware = false;
        if (logWarning)
            Log.Warning("A sound listener was added to the main camera " + camera.name + ".");
    }
}
