using HostEngine;

namespace UiKit;

/// <summary>One change on a transition's timeline: at a time, to a target, at once or tweened over a duration.</summary>
internal sealed class TransitionItem(TransitionActionType type)
{
    public TransitionActionType Type => type;

    public float Time { get; set; }

    /// <summary>The index of the target among the owner's children; -1 is the owner.</summary>
    public int TargetIndex { get; set; } = -1;

    public string? Label { get; set; }

    public TransitionTween? Tween { get; set; }

    /// <summary>The value of an item without a tween, and the start of one with.</summary>
    public TransitionValue Value { get; set; } = new();

    public TransitionHook? Hook { get; set; }

    public GObject? Target { get; set; }

    /// <summary>The target that a script chose by the item's label, in place of the one the data names.</summary>
    public GObject? ChosenTarget { get; set; }

    public GTweener? Tweener { get; set; }

    /// <summary>A nested transition that this item plays.</summary>
    public Transition? Nested { get; set; }

    /// <summary>The nested transition's own time scale and engine time setting, given back when its play under this one ends.</summary>
    public (float TimeScale, bool IgnoreEngineTimeScale) NestedClock { get; set; }

    /// <summary>The call that stops a nested play of several rounds where the outer play's end time falls.</summary>
    public GTweener? NestedCut { get; set; }

    /// <summary>The display gear that the item keeps showing while it plays, and its lock; the target may change meanwhile.</summary>
    public (GearDisplay Gear, uint Token)? DisplayLock { get; set; }

    /// <summary>Whether the item's target is resolved and fits its kind.</summary>
    public bool CanRun => Type is TransitionActionType.Unknown or TransitionActionType.Sound || Target is not null;

    public float EndTime => Time + (Tween?.Duration ?? 0);
}

/// <summary>The tween of a transition item.</summary>
internal sealed class TransitionTween
{
    public float Duration { get; set; }

    public EaseType EaseType { get; set; } = EaseType.QuadOut;

    public CustomEase? CustomEase { get; set; }

    public int Repeat { get; set; }

    public bool Yoyo { get; set; }

    public TransitionValue End { get; set; } = new();

    public string? EndLabel { get; set; }

    public TransitionHook? EndHook { get; set; }
}

/// <summary>
/// A value of a transition item. For positions, sizes, pivots and skews, a component that is not given is taken
/// from the target when the item runs.
/// </summary>
internal sealed class TransitionValue
{
    public float F1 { get; set; }

    public float F2 { get; set; }

    public float F3 { get; set; }

    public float F4 { get; set; }

    public int Integer { get; set; }

    public bool Flag { get; set; }

    public bool HasF1 { get; set; } = true;

    public bool HasF2 { get; set; } = true;

    public string? Text { get; set; }

    public Vector4 AsVector => new(F1, F2, F3, F4);

    public Color Color
    {
        get => new(F1, F2, F3, F4);
        set => (F1, F2, F3, F4) = (value.r, value.g, value.b, value.a);
    }

    public TransitionValue Copy() => (TransitionValue)MemberwiseClone();
}
