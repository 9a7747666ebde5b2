namespace UiKit;

/// <summary>What a click does to a button's selection.</summary>
public enum ButtonMode
{
    /// <summary>Nothing: the button is pressed and let go.</summary>
    Common,

    /// <summary>Turns it over.</summary>
    Check,

    /// <summary>Selects it; selecting another of its controller's buttons deselects it.</summary>
    Radio,
}
