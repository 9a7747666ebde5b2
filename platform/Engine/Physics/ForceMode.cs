namespace HostEngine;

/// <summary>How a force or torque changes a body's velocity.</summary>
public enum ForceMode
{
    /// <summary>A force, in newtons, over the next step: it depends on mass.</summary>
    Force = 0,

    /// <summary>A change of momentum at once: it depends on mass.</summary>
    Impulse = 1,

    /// <summary>A change of velocity at once, whatever the mass.</summary>
    VelocityChange = 2,

    /// <summary>An acceleration over the next step, whatever the mass.</summary>
    Acceleration = 5,
}
