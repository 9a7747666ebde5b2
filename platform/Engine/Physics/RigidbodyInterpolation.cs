namespace HostEngine;

/// <summary>How a body's transform is placed in the frames between two fixed steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>At the pose of the last step.</summary>
    None = 0,

    /// <summary>Between the poses of the last two steps, a step behind.</summary>
    Interpolate = 1,

    /// <summary>Ahead of the last step, by the body's velocity.</summary>
    Extrapolate = 2,
}
