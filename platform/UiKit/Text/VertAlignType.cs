namespace UiKit;

/// <summary>Where text, or a column of items, lies down its height.</summary>
public enum VertAlignType
{
    Top,
    Middle,
    Bottom,
}
