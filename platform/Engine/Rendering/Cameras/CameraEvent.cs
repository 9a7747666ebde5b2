namespace HostEngine.Rendering;

/// <summary>The moments of a camera's drawing at which command buffers run, in their order.</summary>
public enum CameraEvent
{
    /// <summary>After the clear.</summary>
    BeforeOpaque,
    AfterOpaque,
    BeforeTransparent,
    AfterTransparent,
    BeforePostProcess,
    AfterPostProcess,
    AfterEverything,
}

/// <summary>Whether opaque things are drawn from near to far, or grouped by material.</summary>
public enum OpaqueSortMode
{
    Default,
    FrontToBack,
    NoDistanceSort,
}

public enum ComputeQueueType
{
    Default,
    Background,
    Urgent,
}
