namespace UiKit;

/// <summary>What a list's layout depends on.</summary>
internal readonly record struct ListSettings(
    ListLayoutType Layout,
    int LineCount,
    int ColumnCount,
    int LineGap,
    int ColumnGap,
    AlignType Align,
    VertAlignType VerticalAlign,
    bool AutoResizeItem,
    bool FoldInvisibleItems);
