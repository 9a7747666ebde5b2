namespace HostEngine;

/// <summary>A layer of a controller: a state machine whose pose lies over those of the layers before it.</summary>
public sealed record ControllerLayer
{
    public required string Name { get; init; }

    /// <summary>How much the layer's pose counts over those below it; the first layer always counts fully.</summary>
    public float Weight { get; init; } = 1;

    /// <summary>The state that the layer starts in; the first if null.</summary>
    public string? DefaultState { get; init; }

    public IReadOnlyList<ControllerState> States { get; init; } = [];

    /// <summary>Transitions that may leave whichever state the layer is in, tried before the state's own.</summary>
    public IReadOnlyList<ControllerTransition> AnyStateTransitions { get; init; } = [];
}

/// <summary>A state of a layer, which plays a clip.</summary>
public sealed record ControllerState
{
    public required string Name { get; init; }

    public string Tag { get; init; } = "";

    /// <summary>None holds the layer's pose as it was.</summary>
    public AnimationClip? Clip { get; init; }

    public float Speed { get; init; } = 1;

    /// <summary>A float parameter that multiplies the speed.</summary>
    public string? SpeedParameter { get; init; }

    /// <summary>Where the state starts, in play-throughs.</summary>
    public float CycleOffset { get; init; }

    public IReadOnlyList<ControllerTransition> Transitions { get; init; } = [];
}

/// <summary>A way from a state to another, taken when its conditions hold and, if it has one, its exit time has come.</summary>
public sealed record ControllerTransition
{
    /// <summary>The state that it leads to, by name.</summary>
    public required string To { get; init; }

    /// <summary>The name that scripts ask for with <see cref="AnimatorTransitionInfo.IsUserName"/>.</summary>
    public string Name { get; init; } = "";

    public bool HasExitTime { get; init; }

    /// <summary>In play-throughs of the state that it leaves. Below 1 in a looping state, it comes once each loop.</summary>
    public float ExitTime { get; init; } = 1;

    /// <summary>In seconds, or in play-throughs of the state that it leaves if <see cref="HasFixedDuration"/> is false.</summary>
    public float Duration { get; init; } = 0.25f;

    public bool HasFixedDuration { get; init; } = true;

    /// <summary>Where the next state starts, in its play-throughs.</summary>
    public float Offset { get; init; }

    /// <summary>For a transition from any state: whether it may lead to the state that the layer is in.</summary>
    public bool CanTransitionToSelf { get; init; } = true;

    public IReadOnlyList<ControllerCondition> Conditions { get; init; } = [];
}

/// <summary>A test of a parameter. All of a transition's conditions must hold; a trigger's is used up when the transition is taken.</summary>
public sealed record ControllerCondition(string Parameter, ConditionMode Mode, float Threshold = 0);

public enum ConditionMode
{
    /// <summary>A bool or trigger is set.</summary>
    If = 1,

    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}
