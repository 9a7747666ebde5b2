namespace UiKit;

/// <summary>What an item of a transition changes. The numbers are those of the package data.</summary>
public enum TransitionActionType
{
    XY = 0,
    Size = 1,
    Scale = 2,
    Pivot = 3,
    Alpha = 4,
    Rotation = 5,
    Color = 6,
    Animation = 7,
    Visible = 8,
    Sound = 9,
    Transition = 10,
    Shake = 11,
    Skew = 12,
    Text = 13,
    Icon = 14,

    /// <summary>Changes nothing: a label on the timeline for a hook.</summary>
    Unknown = 15,
}

public delegate void PlayCompleteCallback();

public delegate void TransitionHook();
