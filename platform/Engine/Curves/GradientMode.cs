namespace HostEngine;

/// <summary>Whether a gradient blends between its stops or holds each one up to its time.</summary>
public enum GradientMode
{
    Blend = 0,
    Fixed = 1,
}
