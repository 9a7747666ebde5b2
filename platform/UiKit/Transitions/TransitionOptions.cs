namespace UiKit;

/// <summary>A transition's switches, as bits of the package data.</summary>
[Flags]
internal enum TransitionOptions
{
    None = 0,

    /// <summary>The targets' display gears may hide them while the transition plays.</summary>
    IgnoreDisplayController = 1,

    /// <summary>Leaving the stage does not stop the transition.</summary>
    AutoStopDisabled = 2,

    /// <summary>Leaving the stage stops the transition at its end rather than where it is.</summary>
    AutoStopAtEnd = 4,
}
