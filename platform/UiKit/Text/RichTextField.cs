using UiKit.Utils;

namespace UiKit;

/// <summary>A text field in a container, which has room beside it for the objects that its markup embeds.</summary>
public class RichTextField : Container
{
    public RichTextField()
        : base("RichTextField")
    {
        opaque = true;
        textField = new TextField(this) { touchDisabled = true };
        textField.LaidOut += OnTextLaidOut;
        AddChild(textField);
    }

    public TextField textField { get; }

    public HtmlParseOptions htmlParseOptions { get; } = new();

    /// <summary>The pictures that stand for characters of the markup, by the character's code.</summary>
    public Dictionary<uint, Emoji>? emojies { get; set; }

    public virtual string? text { get => textField.text; set => textField.text = value; }

    public virtual string? htmlText { get => textField.htmlText; set => textField.htmlText = value; }

    public virtual TextFormat textFormat { get => textField.textFormat; set => textField.textFormat = value; }

    public int htmlElementCount => textField.htmlElements.Count;

    public HtmlElement? GetHtmlElement(string? name) =>
        textField.htmlElements.Find(element => name is not null && element.name == name);

    public HtmlElement GetHtmlElementAt(int index) => textField.htmlElements[index];

    public override void EnsureSizeCorrect() => textField.EnsureSizeCorrect();

    protected override void OnSizeChanged() => textField.size = ContentRect.size;

    /// <summary>The text has its lines: the field takes the text's size.</summary>
    private protected virtual void OnTextLaidOut() => size = textField.ContentRect.size;
}
