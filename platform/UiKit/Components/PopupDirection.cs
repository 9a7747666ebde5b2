namespace UiKit;

/// <summary>Where a popup goes beside its target.</summary>
public enum PopupDirection
{
    /// <summary>Below, unless there is no room there.</summary>
    Auto,
    Up,
    Down,
}
