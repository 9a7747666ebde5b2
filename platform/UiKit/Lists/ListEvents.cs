namespace UiKit;

/// <summary>The event types of lists.</summary>
internal static class ListEvents
{
    public const string ClickItem = "onClickItem";
    public const string RightClickItem = "onRightClickItem";
}
