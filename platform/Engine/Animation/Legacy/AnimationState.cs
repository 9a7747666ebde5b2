using System.Diagnostics.CodeAnalysis;

namespace HostEngine;

/// <summary>A clip as the legacy player plays it: its time, speed and weight.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    [AllowNull]
    public string name { get; set => field = value ?? ""; }

    public AnimationClip clip { get; }

    /// <summary>Seconds of play; past the length for a looping clip.</summary>
    public float time { get; set => field = Finite.Check(value, nameof(time)); }

    public float normalizedTime
    {
        get => length > 0 ? time / length : 0;
        set => time = value * length;
    }

    public float speed { get; set => field = Finite.Check(value, nameof(speed)); } = 1;

    public float weight { get; set => field = Finite.Check(value, nameof(weight)); }

    /// <summary>Whether the state plays.</summary>
    public bool enabled { get; set; }

    /// <summary><see cref="WrapMode.Default"/> takes the clip's.</summary>
    public WrapMode wrapMode { get; set; }

    public float length => clip.length;

    internal WrapMode EffectiveWrapMode => wrapMode != WrapMode.Default ? wrapMode : clip.wrapMode;

    internal float FadeTarget { get; set; }

    /// <summary>Weight per second towards <see cref="FadeTarget"/>; 0 for no fade.</summary>
    internal float FadeRate { get; set; }

    internal bool IsFresh { get; set; }

    internal int[] Channels { get; set; } = [];

    internal int BoundVersion { get; set; } = -1;

    /// <summary>The time within the clip at which to sample.</summary>
    internal float ClipTime => EffectiveWrapMode switch
    {
        _ when length <= 0 => 0,
        WrapMode.Loop => Mathf.Repeat(time, length),
        WrapMode.PingPong => Mathf.PingPong(time, length),
        _ => Math.Clamp(time, 0, length),
    };
}
