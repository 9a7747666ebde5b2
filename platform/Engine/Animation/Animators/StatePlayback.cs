namespace HostEngine;

/// <summary>A state as a layer plays it: how many play-throughs it has done, now and at the last step.</summary>
internal struct StatePlayback
{
    public int State;

    /// <summary>Play-throughs since the state began; the whole part counts loops.</summary>
    public float Time;

    public float PreviousTime;

    /// <summary>Set until the first step after the state began, whose events include those at its very start.</summary>
    public bool IsFresh;

    public static StatePlayback At(int state, float time) => new() { State = state, Time = time, PreviousTime = time, IsFresh = true };
}
