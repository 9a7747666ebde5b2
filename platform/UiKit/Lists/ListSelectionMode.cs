namespace UiKit;

/// <summary>How a list picks its items on clicks.</summary>
public enum ListSelectionMode
{
    /// <summary>One at a time.</summary>
    Single,

    /// <summary>Several, with the control key to add one and the shift key to add a range.</summary>
    Multiple,

    /// <summary>Several, each click adding or taking away one.</summary>
    Multiple_SingleClick,
    None,
}
