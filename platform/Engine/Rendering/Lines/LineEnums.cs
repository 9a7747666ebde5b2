namespace HostEngine;

/// <summary>How the texture coordinate u runs along a line or a trail.</summary>
public enum LineTextureMode
{
    /// <summary>From 0 to 1, by distance.</summary>
    Stretch = 0,

    /// <summary>By 1 for each unit of distance.</summary>
    Tile = 1,

    /// <summary>From 0 to 1, in equal steps for each segment.</summary>
    DistributePerSegment = 2,

    /// <summary>By 1 for each segment.</summary>
    RepeatPerSegment = 3,
}

public enum LineAlignment
{
    View = 0,
    TransformZ = 1,
    Local = TransformZ,
}
