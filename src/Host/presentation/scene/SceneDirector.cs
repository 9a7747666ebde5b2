using HostEngine;

/// <summary>Marker transforms of a scene that scripts reach by index.</summary>
public class SceneDirector : ScriptComponent
{
    [Serialized]
    public Transform?[] TransAry { get; set; } = [];
}
