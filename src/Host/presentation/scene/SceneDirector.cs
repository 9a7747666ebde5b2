using HostEngine;

/// <summary>Marker transforms of a scene that scripts reach by index.</summary>
[Inert("Markers set by scenes for the scripts to read.")]
public class SceneDirector : ScriptComponent
{
    [Serialized]
    public Transform?[] TransAry { get; set; } = [];
}
