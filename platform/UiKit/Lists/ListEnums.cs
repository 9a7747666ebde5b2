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

/// <summary>How a list places its items.</summary>
public enum ListLayoutType
{
    SingleColumn,
    SingleRow,

    /// <summary>Rows, filled left to right, top to bottom.</summary>
    FlowHorizontal,

    /// <summary>Columns, filled top to bottom, left to right.</summary>
    FlowVertical,

    /// <summary>Rows within pages of the view's size, the pages side by side.</summary>
    Pagination,
}

/// <summary>Fills in the item at an index of a list.</summary>
public delegate void ListItemRenderer(int index, GObject item);

/// <summary>Names the resource of the item at an index of a list; null for the list's default item.</summary>
public delegate string? ListItemProvider(int index);
