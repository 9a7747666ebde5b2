namespace HostEngine;

/// <summary>What a curve or a clip does outside the time that its keys cover.</summary>
public enum WrapMode
{
    Default = 0,
    Once = 1,
    Clamp = Once,
    Loop = 2,
    PingPong = 4,
    ClampForever = 8,
}
