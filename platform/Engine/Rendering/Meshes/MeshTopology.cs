namespace HostEngine;

/// <summary>How the indices of a sub-mesh form primitives.</summary>
public enum MeshTopology
{
    Triangles = 0,
    Quads = 2,
    Lines = 3,
    LineStrip = 4,
    Points = 5,
}
