using HostEngine;

namespace HostScript.Effect;

/// <summary>How an effect plays: once through its animations, or with the last one looping until stopped.</summary>
public enum PlayType
{
    PtNone = 0,
    Single = 1,
    Loop = 2,
}

/// <summary>The height on an entity that an effect is placed at.</summary>
public enum PlayerPosType
{
    PptNone = 0,
    HurtHeight = 1,
    TextHeight = 2,
    BloodHeight = 3,
    BuffHeight = 4,
}

/// <summary>How an effect's node is placed each frame.</summary>
public enum EffectPos
{
    WorldPos = 0,
    Bullet = 1,
    BulletNoRot = 2,
    BindMount = 3,
    BindMountNoRot = 4,
    Trail = 5,
}

/// <summary>A range that a random offset is drawn from.</summary>
public class RandParam
{
    public float ParamMin;
    public float ParamMax;
}

/// <summary>The configuration of one battle effect, filled by the battle scripts.</summary>
public class EffectInfoBridge
{
    public uint idHex;
    public string? EffectName;
    public string? EffectRes;
    public string[]? Animation;
    public float Scale;
    public string? Audio;
    public PlayType PlayType;
    public int EffectType;
    public int BuffShow;
    public bool FollowPath;
    [Inert("Read by the battle scripts, not by the effect player.")]
    public int Mirror;
    public PlayerPosType PlayPos;
    public RandParam? XOffset;
    public RandParam? YOffset;
    public RandParam? ZOffset;
    public float Depth;
    [Inert("Read by the battle scripts, not by the effect player.")]
    public float VSpeed;
    [Inert("Read by the battle scripts, not by the effect player.")]
    public float USpeed;
    public float TrailWidth;
    [Inert("Read by the battle scripts, not by the effect player.")]
    public object? orgObj;
}
