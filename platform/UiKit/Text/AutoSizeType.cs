namespace UiKit;

/// <summary>What gives way when a text and its field differ in size.</summary>
public enum AutoSizeType
{
    /// <summary>Nothing: the text may overflow.</summary>
    None,

    /// <summary>The field takes the size of the text.</summary>
    Both,

    /// <summary>The text wraps, and the field takes its height.</summary>
    Height,

    /// <summary>The text is made smaller until it fits.</summary>
    Shrink,

    /// <summary>What does not fit is cut off, and an ellipsis says so.</summary>
    Ellipsis,
}
