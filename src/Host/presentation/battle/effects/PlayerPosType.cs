namespace HostScript.Effect;

/// <summary>The height on an entity that an effect is placed at.</summary>
public enum PlayerPosType
{
    PptNone = 0,
    HurtHeight = 1,
    TextHeight = 2,
    BloodHeight = 3,
    BuffHeight = 4,
}
