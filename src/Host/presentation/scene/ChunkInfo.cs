using HostEngine;

/// <summary>The chunk coordinate of a map piece.</summary>
[Inert("Markers set by scenes for the scripts to read.")]
public class ChunkInfo : ScriptComponent
{
    [Serialized]
    public Vector3Int coord { get; set; }
}
