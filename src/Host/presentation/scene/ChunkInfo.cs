using HostEngine;

/// <summary>The chunk coordinate of a map piece.</summary>
public class ChunkInfo : ScriptComponent
{
    [Serialized]
    public Vector3Int coord { get; set; }
}
