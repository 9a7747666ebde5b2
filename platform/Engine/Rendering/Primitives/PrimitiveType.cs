namespace HostEngine;

/// <summary>The built-in shapes, each centred on its node. The values are our own choice.</summary>
public enum PrimitiveType
{
    /// <summary>Of side 1.</summary>
    Cube = 0,

    /// <summary>Of diameter 1.</summary>
    Sphere = 1,

    /// <summary>Of diameter 1 and height 2, along y.</summary>
    Capsule = 2,

    /// <summary>Of diameter 1 and height 2, along y.</summary>
    Cylinder = 3,

    /// <summary>10 by 10, facing up.</summary>
    Plane = 4,

    /// <summary>1 by 1, facing -z.</summary>
    Quad = 5,
}
