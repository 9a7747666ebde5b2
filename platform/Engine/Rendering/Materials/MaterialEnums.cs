namespace HostEngine;

/// <summary>How a material would take part in baked lighting.</summary>
[Flags]
public enum MaterialGlobalIlluminationFlags
{
    None = 0,
    RealtimeEmissive = 1,
    BakedEmissive = 2,
}
