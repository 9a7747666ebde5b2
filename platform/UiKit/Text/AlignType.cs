namespace UiKit;

/// <summary>Where a line of text, or a row of items, lies across its width.</summary>
public enum AlignType
{
    Left,
    Center,
    Right,
}
