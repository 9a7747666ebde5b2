using System.Runtime.InteropServices;

namespace HostEngine;

/// <summary>A snapshot of a layer's transition between two states. Scripts keep copies of it, so its layout is fixed at 32 bytes.</summary>
[StructLayout(LayoutKind.Explicit, Size = 32)]
public readonly struct AnimatorTransitionInfo
{
    [FieldOffset(0)]
    private readonly int _fullPathHash;

    [FieldOffset(4)]
    private readonly int _userNameHash;

    [FieldOffset(8)]
    private readonly int _nameHash;

    [FieldOffset(12)]
    private readonly byte _hasFixedDuration;

    [FieldOffset(16)]
    private readonly float _duration;

    [FieldOffset(20)]
    private readonly float _normalizedTime;

    [FieldOffset(24)]
    private readonly byte _anyState;

    [FieldOffset(28)]
    private readonly int _transitionType;

    internal AnimatorTransitionInfo(int fullPathHash, int userNameHash, int nameHash, bool hasFixedDuration, float duration, float normalizedTime, bool anyState, TransitionKind kind)
    {
        _fullPathHash = fullPathHash;
        _userNameHash = userNameHash;
        _nameHash = nameHash;
        _hasFixedDuration = hasFixedDuration ? (byte)1 : (byte)0;
        _duration = duration;
        _normalizedTime = normalizedTime;
        _anyState = anyState ? (byte)1 : (byte)0;
        _transitionType = (int)kind;
    }

    /// <summary>The hash of "Layer.From -> Layer.To".</summary>
    public int fullPathHash => _fullPathHash;

    /// <summary>The hash of "From -> To".</summary>
    public int nameHash => _nameHash;

    /// <summary>The hash of the name that the controller gives the transition.</summary>
    public int userNameHash => _userNameHash;

    public DurationUnit durationUnit => _hasFixedDuration != 0 ? DurationUnit.Fixed : DurationUnit.Normalized;

    /// <summary>In seconds, or in play-throughs of the state that it leaves, by <see cref="durationUnit"/>.</summary>
    public float duration => _duration;

    /// <summary>How far the transition is, from 0 to 1.</summary>
    public float normalizedTime => _normalizedTime;

    public bool anyState => _anyState != 0;

    public bool IsName(string name)
    {
        int hash = Animator.StringToHash(name);
        return hash == _nameHash || hash == _fullPathHash;
    }

    public bool IsUserName(string name) => Animator.StringToHash(name) == _userNameHash;
}

/// <summary>How a transition is measured.</summary>
public enum DurationUnit
{
    Fixed = 0,
    Normalized = 1,
}

/// <summary>What started a transition; the last field of its record.</summary>
internal enum TransitionKind
{
    None = 0,
    FromState = 1,
    FromAnyState = 2,
    Requested = 3,
}
