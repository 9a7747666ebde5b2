using HostEngine;

/// <summary>Marker transforms of a scene, which scripts reach by index through the script helpers.</summary>
public class SceneDirector : ScriptComponent
{
    [Serialized]
    public Transform?[] TransAry { get; set; } = [];
}
