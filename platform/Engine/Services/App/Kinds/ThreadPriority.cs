namespace HostEngine;

/// <summary>How much of a frame background loading may take.</summary>
public enum ThreadPriority
{
    Low = 0,
    BelowNormal = 1,
    Normal = 2,
    High = 3,
}
