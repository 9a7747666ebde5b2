namespace HostEngine;

/// <summary>The life-cycle methods that are bound once per script class, each named like its method.</summary>
internal enum ScriptCallback
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnGUI,
    OnDisable,
    OnDestroy,
}
