namespace UiKit;

/// <summary>How a group places its members.</summary>
public enum GroupLayoutType
{
    /// <summary>Where they are; the group is the box around them.</summary>
    None,

    /// <summary>In a row, left to right in child order.</summary>
    Horizontal,

    /// <summary>In a column, top to bottom in child order.</summary>
    Vertical,
}
