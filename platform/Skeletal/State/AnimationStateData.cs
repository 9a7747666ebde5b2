/*
 * Stores cross-fade seconds per pair of animations and answers lookups from the same dictionary.
 * Setting by name resolves both names through the skeleton data, throws when either is missing,
 * then stores through the overload that takes animations.
 */
namespace Skeletal;

/// <summary>How long a change from one animation to another cross-fades, by pair, with a default for the rest.</summary>
public sealed class AnimationStateData
{
    /// <summary>
    /// Keys are ordered and compare animations by reference: a mix set from walk to run leaves run
    /// to walk on the default.
    /// </summary>
    private readonly Dictionary<(Animation From, Animation To), float> _mixes = [];

    public AnimationStateData(SkeletonData skeletonData)
    {
        ArgumentNullException.ThrowIfNull(skeletonData);
        SkeletonData = skeletonData;
    }

    public SkeletonData SkeletonData { get; }

    public float DefaultMix { get; set; }

    public void SetMix(string fromName, string toName, float duration)
    {
        ArgumentNullException.ThrowIfNull(fromName);
        ArgumentNullException.ThrowIfNull(toName);
        var from = SkeletonData.FindAnimation(fromName) ?? throw new ArgumentException($"The skeleton has no animation \"{fromName}\".", nameof(fromName));
        var to = SkeletonData.FindAnimation(toName) ?? throw new ArgumentException($"The skeleton has no animation \"{toName}\".", nameof(toName));
        SetMix(from, to, duration);
    }

    public void SetMix(Animation from, Animation to, float duration)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        _mixes[(from, to)] = duration;
    }

    public float GetMix(Animation from, Animation to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        // The default is read at lookup, so changing it later affects pairs without an entry; a
        // stored 0 still wins over it.
        return _mixes.TryGetValue((from, to), out float duration) ? duration : DefaultMix;
    }
}
