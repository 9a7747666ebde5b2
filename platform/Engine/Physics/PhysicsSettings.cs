/*
 * Holds plain values that announce no change: PhysicsWorld reads several afresh in each step, so a
 * new one acts from the next step.
 */
namespace HostEngine;

/// <summary>The world's settings, as game code set them in this run.</summary>
internal sealed class PhysicsSettings
{
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public float DefaultContactOffset { get; set; } = 0.01f;

    /// <summary>
    /// An energy per unit of mass, which each body turns into a speed, sqrt(2 * threshold): 0.005
    /// gives 0.1.
    /// </summary>
    public float SleepThreshold { get; set; } = 0.005f;

    public bool QueriesHitTriggers { get; set; } = true;

    public bool QueriesHitBackfaces { get; set; }

    public float BounceThreshold { get; set; } = 2;

    public float DefaultMaxDepenetrationVelocity { get; set; } = 10;

    /// <summary>
    /// Kept as set, though the solver is given at most 255.
    /// </summary>
    public int SolverIterations { get; set; } = 6;

    public int SolverVelocityIterations { get; set; } = 4;

    public float DefaultMaxAngularSpeed { get; set; } = 7;

    /// <summary>
    /// While false, the fixed-step callback skips Simulate.
    /// </summary>
    public bool AutoSimulation { get; set; } = true;

    public bool AutoSyncTransforms { get; set; }

    public bool ReuseCollisionCallbacks { get; set; } = true;

    public float InterCollisionDistance { get; set; }

    public float InterCollisionStiffness { get; set; } = 0.2f;

    public bool InterCollisionSettingsToggle { get; set; }

    public Vector3 ClothGravity { get; set; } = new(0, -9.81f, 0);
}
