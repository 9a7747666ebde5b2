namespace HostEngine.Rendering;

/// <summary>One draw, with everything it depends on but the inputs of its program.</summary>
internal ref struct DrawCall
{
    public Surface Surface;
    public RectInt Viewport;
    public RectInt? Scissor;
    public IDeviceProgram Program;
    public RasterState State;
    public DrawRange Range;

    /// <summary>A buffer of floats for each vertex channel; a missing one reads as its default.</summary>
    public ReadOnlySpan<IDeviceBuffer?> Channels;

    /// <summary>32-bit indices, or null to take the vertices in order.</summary>
    public IDeviceBuffer? Indices;

    public int Instances;

    /// <summary>Model matrices for an instanced variant, each serving <see cref="InstancesPerMatrix"/> instances.</summary>
    public IDeviceBuffer? Matrices;

    public int InstancesPerMatrix;
}

/// <summary>A run of indices or vertices. Quads have been turned into triangles by now.</summary>
internal readonly record struct DrawRange(MeshTopology Topology, int First, int Count);

/// <summary>Where each vertex stream reaches a vertex shader.</summary>
internal static class VertexChannels
{
    public const int Position = 0;
    public const int Normal = 1;
    public const int Tangent = 2;
    public const int Color = 3;
    public const int FirstUv = 4;
    public const int Count = 12;

    /// <summary>The first of the four locations of an instance's model matrix.</summary>
    public const int InstanceMatrix = Count;

    public static int Width(int channel) => channel <= Normal ? 3 : 4;

    public static Vector4 Default(int channel) => channel switch
    {
        Normal => new Vector4(0, 0, -1, 0),
        Tangent => new Vector4(1, 0, 0, 1),
        Color => new Vector4(1, 1, 1, 1),
        _ => default,
    };
}
