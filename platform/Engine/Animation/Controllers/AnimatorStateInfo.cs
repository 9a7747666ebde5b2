using System.Runtime.InteropServices;

namespace HostEngine;

/// <summary>
/// A snapshot of one layer's state: which state, how far through, and how fast. Scripts keep copies of it, so its
/// layout is fixed at 36 bytes.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 36)]
public readonly struct AnimatorStateInfo
{
    [FieldOffset(0)]
    private readonly int _shortNameHash;

    [FieldOffset(4)]
    private readonly int _pathHash;

    [FieldOffset(8)]
    private readonly int _fullPathHash;

    [FieldOffset(12)]
    private readonly float _normalizedTime;

    [FieldOffset(16)]
    private readonly float _length;

    [FieldOffset(20)]
    private readonly float _speed;

    [FieldOffset(24)]
    private readonly float _speedMultiplier;

    [FieldOffset(28)]
    private readonly int _tagHash;

    [FieldOffset(32)]
    private readonly int _loop;

    internal AnimatorStateInfo(int shortNameHash, int fullPathHash, float normalizedTime, float length, float speed, float speedMultiplier, int tagHash, bool loop)
    {
        _shortNameHash = shortNameHash;
        _pathHash = fullPathHash;
        _fullPathHash = fullPathHash;
        _normalizedTime = normalizedTime;
        _length = length;
        _speed = speed;
        _speedMultiplier = speedMultiplier;
        _tagHash = tagHash;
        _loop = loop ? 1 : 0;
    }

    /// <summary>The hash of "Layer.State".</summary>
    public int fullPathHash => _fullPathHash;

    /// <summary>The hash of the state's own name.</summary>
    public int shortNameHash => _shortNameHash;

    /// <summary>Play-throughs so far: the whole part counts loops.</summary>
    public float normalizedTime => _normalizedTime;

    /// <summary>Seconds of one play-through at speed 1.</summary>
    public float length => _length;

    public float speed => _speed;

    public float speedMultiplier => _speedMultiplier;

    public int tagHash => _tagHash;

    public bool loop => _loop != 0;

    /// <summary>Whether the name is the state's own or "Layer.State".</summary>
    public bool IsName(string name)
    {
        int hash = Animator.StringToHash(name);
        return hash == _fullPathHash || hash == _shortNameHash || hash == _pathHash;
    }

    public bool IsTag(string tag) => Animator.StringToHash(tag) == _tagHash;
}
