namespace UiKit.Utils;

/// <summary>
/// A button in rich text, an "input" of type "button" or "submit": its "value" is the title, and a click raises
/// "onClickLink" on the rich text field with its "name".
/// </summary>
public class HtmlButton : IHtmlObject
{
    /// <summary>The package address of the buttons that rich text shows; null takes the built-in one.</summary>
    public static string? resource { get => ToolkitSettings.Current.HtmlButtonResource; set => ToolkitSettings.Current.HtmlButtonResource = value; }

    private RichTextField? _owner;

    public HtmlButton()
    {
        var url = resource ?? BuiltinPackage.Url(BuiltinPackage.MenuItem);
        button = UIPackage.CreateObjectFromURL(url) as GComponent
            ?? throw new InvalidOperationException($"The button {url} is not there, or is no component.");
        button.onClick.Add(OnClick);
    }

    public GComponent button { get; }

    public DisplayObject? displayObject => button.displayObject;

    public HtmlElement? element { get; private set; }

    public float width => button.width;

    public float height => button.height;

    public void Create(RichTextField owner, HtmlElement element)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(element);
        (_owner, this.element) = (owner, element);
        button.text = element.GetString("value", "");
        button.SetSize(element.GetInt("width", (int)button.initWidth), element.GetInt("height", (int)button.initHeight));
    }

    public void SetPosition(float x, float y) => button.SetXY(x, y);

    /// <summary>Shows the object in its text, unless the game has put it in a component of its own.</summary>
    public void Add()
    {
        if (_owner is not null && button.parent is null && button.displayObject is { } shown)
            _owner.AddChild(shown);
    }

    /// <summary>Takes the object out of its text; one that the game put in a component stays there.</summary>
    public void Remove()
    {
        if (button.parent is null && button.displayObject is { parent: RichTextField } shown)
            shown.RemoveFromParent();
    }

    public void Release()
    {
        Remove();
        (_owner, element) = (null, null);
    }

    public void Dispose()
    {
        Release();
        button.Dispose();
    }

    private void OnClick(EventContext context)
    {
        context.StopPropagation();
        _owner?.BubbleEvent(EventTypes.ClickLink, element?.GetString("name"));
    }
}
