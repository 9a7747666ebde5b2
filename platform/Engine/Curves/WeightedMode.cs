namespace HostEngine;

/// <summary>Which of a key's two tangents take their length from the key's weights.</summary>
[Flags]
public enum WeightedMode
{
    None = 0,
    In = 1,
    Out = 2,
    Both = In | Out,
}
