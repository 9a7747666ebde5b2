/*
 * Carries the settings that one battle effect is played from. The effect manager picks a pooled
 * object by name and animation array, and the effect object reads the rest to load, place, scale
 * and sound it.
 */
using HostEngine;

namespace HostScript.Effect;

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
    /// <summary>
    /// Zero keeps a looping buff out of the owner's row, shown at no arrange offset.
    /// </summary>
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
