namespace UiKit;

/// <summary>The event types of a scroll pane.</summary>
internal static class ScrollEvents
{
    public const string Scroll = "onScroll";
    public const string ScrollEnd = "onScrollEnd";
    public const string PullDownRelease = "onPullDownRelease";
    public const string PullUpRelease = "onPullUpRelease";
}
