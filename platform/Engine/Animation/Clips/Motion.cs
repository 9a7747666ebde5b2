namespace HostEngine;

/// <summary>Something that a state of an animator plays: the base of clips. Its figures are worked out from its curves.</summary>
public abstract class Motion : Object
{
    /// <summary>The length in seconds of one play-through.</summary>
    public abstract float averageDuration { get; }

    /// <summary>Degrees per second that the root turns on average, from its rotation curves.</summary>
    public abstract float averageAngularSpeed { get; }

    /// <summary>The root's average velocity over one play-through, from its position curves.</summary>
    public abstract Vector3 averageSpeed { get; }

    public float apparentSpeed => averageSpeed.magnitude;

    public abstract bool isLooping { get; }

    /// <summary>Whether the legacy clip player plays it, rather than an animator.</summary>
    public bool legacy => IsLegacy;

    /// <summary>No clip here drives a humanoid rig.</summary>
    public bool isHumanMotion => false;

    private protected bool IsLegacy { get; set; }
}
