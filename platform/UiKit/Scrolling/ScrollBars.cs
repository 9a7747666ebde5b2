/*
 * Gives a ScrollPane its optional vertical and horizontal GScrollBar. The pane's Setup calls
 * Create; until then both bars are null and the other calls do nothing. On a change of size the
 * pane subtracts RoomTaken from the owner to get its view, then hands that view to Arrange. Show
 * passes the scroll state to the bars and stores the range that UpdateVisible later decides by.
 */
using HostEngine;

namespace UiKit;

/// <summary>The bars of a scroll pane: made from addresses, placed beside the view, and shown as the pane moves.</summary>
internal sealed class ScrollBars(ScrollPane pane)
{
    private ScrollBarDisplayType _display = ScrollBarDisplayType.Hidden;
    private bool _onDemand;
    private bool _floating;
    private Margin _margin;
    private Vector2 _overlap;

    public GScrollBar? Vertical { get; private set; }

    public GScrollBar? Horizontal { get; private set; }

    public bool IsVerticalOnLeft { get; private set; }

    /// <summary>How much of the owner's inside the bars take from the view.</summary>
    public Vector2 RoomTaken => _floating
        ? Vector2.zero
        : new Vector2(Vertical?.width ?? 0, Horizontal?.height ?? 0);

    public void Create(ScrollSettings settings)
    {
        // A pane set to Default takes the UIConfig value, and if that is Default as well, the bars
        // count as Visible.
        _display = settings.BarDisplay == ScrollBarDisplayType.Default ? UIConfig.defaultScrollBarDisplay : settings.BarDisplay;
        if (_display == ScrollBarDisplayType.Default)
            _display = ScrollBarDisplayType.Visible;

        _onDemand = settings.Flags.HasFlag(ScrollSettings.Options.BarsOnDemand);
        _floating = settings.Flags.HasFlag(ScrollSettings.Options.FloatingBars);
        IsVerticalOnLeft = settings.Flags.HasFlag(ScrollSettings.Options.BarOnLeft);
        _margin = settings.BarMargin;
        if (_display == ScrollBarDisplayType.Hidden)
            return;

        // A pane that scrolls both ways passes both tests and gets two bars.
        if (pane.scrollType != ScrollType.Horizontal)
            Vertical = Make(settings.VerticalBar ?? UIConfig.verticalScrollBar, true);
        if (pane.scrollType != ScrollType.Vertical)
            Horizontal = Make(settings.HorizontalBar ?? UIConfig.horizontalScrollBar, false);
    }

    public void Arrange(Vector2 view)
    {
        var owner = pane.owner;
        var margin = owner.margin;
        if (Vertical is { } vertical)
        {
            // With an owner 200 wide, a right margin of 10, a bar 16 wide and a bar margin of 2,
            // the bar stands at x 172.
            var x = IsVerticalOnLeft ? margin.left : owner.width - margin.right - vertical.width;
            vertical.SetXY(x + (IsVerticalOnLeft ? _margin.left : -_margin.right), margin.top + _margin.top);
            vertical.height = Mathf.Max(0, view.y - _margin.top - _margin.bottom);
        }

        if (Horizontal is { } horizontal)
        {
            horizontal.SetXY(margin.left + _margin.left, owner.height - margin.bottom - horizontal.height - _margin.bottom);
            horizontal.width = Mathf.Max(0, view.x - _margin.left - _margin.right);
        }
    }

    public void Show(Vector2 view, Vector2 content, Vector2 position, Vector2 overlap)
    {
        _overlap = overlap;
        // Empty content counts as wholly in view, which also avoids dividing by zero; a view of
        // 300 over content of 1200 gives 0.25.
        Vertical?.SetDisplayPerc(content.y <= 0 ? 1 : Mathf.Clamp01(view.y / content.y));
        Vertical?.setScrollPerc(overlap.y <= 0 ? 0 : position.y / overlap.y);
        Horizontal?.SetDisplayPerc(content.x <= 0 ? 1 : Mathf.Clamp01(view.x / content.x));
        Horizontal?.setScrollPerc(overlap.x <= 0 ? 0 : position.x / overlap.x);
    }

    /// <summary>
    /// A bar hidden here still counts in RoomTaken, so the view keeps its size as bars come and go.
    /// </summary>
    public void UpdateVisible(bool moving)
    {
        Vertical?.visible = IsShown(_overlap.y, moving);
        Horizontal?.visible = IsShown(_overlap.x, moving);
    }

    public void Dispose()
    {
        Vertical?.Dispose();
        Horizontal?.Dispose();
        (Vertical, Horizontal) = (null, null);
    }

    private bool IsShown(float overlap, bool moving) => _display switch
    {
        ScrollBarDisplayType.Auto => moving && overlap > 0,
        ScrollBarDisplayType.Hidden => false,
        _ => !_onDemand || overlap > 0,
    };

    private GScrollBar? Make(string? url, bool vertical)
    {
        // Without an address the pane simply has no bar on that side, and no warning is logged.
        if (string.IsNullOrEmpty(url))
            return null;

        if (UIPackage.CreateObjectFromURL(url) is not GScrollBar bar)
        {
            Debug.LogWarning($"The scroll bar {url} is not there, or is no scroll bar.");
            return null;
        }

        bar.SetScrollPane(pane, vertical);
        // The bar joins the owner's root, not the content container, so it stays put while the
        // content moves.
        pane.owner.rootContainer.AddChild(bar.displayObject!);
        return bar;
    }
}
