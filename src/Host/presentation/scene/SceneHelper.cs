using HostEngine;

/// <summary>The stand and fighting places of a battle scene.</summary>
[Inert("Markers set by scenes for the scripts to read.")]
public class SceneHelper : ScriptComponent
{
    [Serialized]
    public SceneNode?[] standPos { get; set; } = [];

    [Serialized]
    public SceneNode?[] fighingPos { get; set; } = [];
}
