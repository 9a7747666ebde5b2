using System.Diagnostics.CodeAnalysis;

namespace HostEngine;

/// <summary>
/// A call that a clip makes at a time: the method <see cref="functionName"/> on the scripts of the animated node, given
/// whichever one of the parameters its own parameter takes, or the event itself.
/// </summary>
public sealed class AnimationEvent
{
    [AllowNull]
    public string stringParameter { get; set => field = value ?? ""; } = "";

    public float floatParameter { get; set; }

    public int intParameter { get; set; }

    public Object? objectReferenceParameter { get; set; }

    [AllowNull]
    public string functionName { get; set => field = value ?? ""; } = "";

    /// <summary>Seconds from the clip's start.</summary>
    public float time { get; set; }

    public bool isFiredByLegacy { get; private set; }

    public bool isFiredByAnimator { get; private set; }

    /// <summary>The firing state, as it was then; all zero unless an animator fired the event.</summary>
    public AnimatorStateInfo animatorStateInfo { get; private set; }

    /// <summary>The copy that is handed to the receivers, so that the clip's own event stays as it was.</summary>
    internal AnimationEvent FiredBy(bool byAnimator, AnimatorStateInfo state) => new()
    {
        stringParameter = stringParameter,
        floatParameter = floatParameter,
        intParameter = intParameter,
        objectReferenceParameter = objectReferenceParameter,
        functionName = functionName,
        time = time,
        isFiredByLegacy = !byAnimator,
        isFiredByAnimator = byAnimator,
        animatorStateInfo = state,
    };
}
