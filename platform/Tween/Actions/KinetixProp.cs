/// <summary>What a follower takes over from its target.</summary>
public enum KinetixProp
{
    position,
    localPosition,
    x,
    y,
    z,
    localX,
    localY,
    localZ,
    scale,
    color,
}
