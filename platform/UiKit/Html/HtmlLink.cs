using HostEngine;

namespace UiKit.Utils;

/// <summary>
/// The touch area of a link in rich text: it lies over the link's text, shows its background colours, and a click
/// on it raises "onClickLink" on the rich text field with the link's "href".
/// </summary>
public class HtmlLink : IHtmlObject
{
    private readonly SelectionShape _shape = new() { name = "HtmlLink" };
    private RichTextField? _owner;

    public HtmlLink()
    {
        _shape.onClick.Add(OnClick);
        _shape.onRollOver.Add(() => Paint(true));
        _shape.onRollOut.Add(() => Paint(false));
        _shape.cursor = "hand";
    }

    public DisplayObject? displayObject => _shape;

    public HtmlElement? element { get; private set; }

    public float width => 0;

    public float height => 0;

    public void Create(RichTextField owner, HtmlElement element)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(element);
        _owner = owner;
        this.element = element;
        Paint(false);
    }

    /// <summary>Lays the area over the text from the link's start to its end, line by line.</summary>
    public void SetArea(int startLine, float startCharX, int endLine, float endCharX)
    {
        _shape.rects.Clear();
        _owner?.textField.GetLinesShape(startLine, startCharX, endLine, endCharX, true, _shape.rects);
        _shape.Refresh();
    }

    public void SetPosition(float x, float y) => _shape.SetXY(x, y);

    public void Add()
    {
        if (_owner is not null)
            _owner.AddChild(_shape);
    }

    public void Remove() => _shape.RemoveFromParent();

    public void Release()
    {
        Remove();
        _shape.rects.Clear();
        (_owner, element) = (null, null);
    }

    public void Dispose()
    {
        Release();
        _shape.Dispose();
    }

    private void Paint(bool hovered)
    {
        var options = _owner?.htmlParseOptions;
        _shape.color = options is null ? Color.clear : hovered ? options.linkHoverBgColor : options.linkBgColor;
    }

    private void OnClick(EventContext context)
    {
        context.StopPropagation();
        _owner?.BubbleEvent(EventTypes.ClickLink, element?.GetString("href"));
    }
}
