namespace UiKit;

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
