namespace HostScript.Effect;

/// <summary>How an effect plays: once through its animations, or with the last one looping until stopped.</summary>
public enum PlayType
{
    PtNone = 0,
    Single = 1,
    Loop = 2,
}
