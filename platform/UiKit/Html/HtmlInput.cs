namespace UiKit.Utils;

/// <summary>A text input in rich text, an "input" element: its "value", "width", "height" and "type" password.</summary>
public class HtmlInput : IHtmlObject
{
    private RichTextField? _owner;

    public HtmlInput()
    {
        textInput = new GTextInput { singleLine = true };
        textInput.border = 1;
        textInput.borderColor = new HostEngine.Color(0.6f, 0.6f, 0.6f);
    }

    public GTextInput textInput { get; }

    public DisplayObject? displayObject => textInput.displayObject;

    public HtmlElement? element { get; private set; }

    public float width => textInput.width;

    public float height => textInput.height;

    public void Create(RichTextField owner, HtmlElement element)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(element);
        (_owner, this.element) = (owner, element);
        var format = textInput.textFormat;
        format.CopyFrom(owner.textFormat);
        textInput.textFormat = format;
        textInput.displayAsPassword = string.Equals(element.GetString("type"), "password", StringComparison.OrdinalIgnoreCase);
        textInput.maxLength = element.GetInt("maxlength");
        textInput.text = element.GetString("value", "");
        textInput.SetSize(element.GetInt("width", 160), element.GetInt("height", format.size + 8));
    }

    public void SetPosition(float x, float y) => textInput.SetXY(x, y);

    /// <summary>Shows the object in its text, unless the game has put it in a component of its own.</summary>
    public void Add()
    {
        if (_owner is not null && textInput.parent is null && textInput.displayObject is { } shown)
            _owner.AddChild(shown);
    }

    /// <summary>Takes the object out of its text; one that the game put in a component stays there.</summary>
    public void Remove()
    {
        if (textInput.parent is null && textInput.displayObject is { parent: RichTextField } shown)
            shown.RemoveFromParent();
    }

    /// <summary>Keeps what was typed in the element, so that it survives the text being laid out again.</summary>
    public void Release()
    {
        element?.Set("value", textInput.text);
        Remove();
        (_owner, element) = (null, null);
    }

    public void Dispose()
    {
        Release();
        textInput.Dispose();
    }
}
