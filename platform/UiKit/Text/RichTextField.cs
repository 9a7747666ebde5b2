using System.Text;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// A text field in a container, which places beside its text the objects that the markup embeds: pictures, links,
/// buttons, inputs and drop-downs, made by its page context. Characters that the emoji map names show as pictures.
/// </summary>
public class RichTextField : Container
{
    private string? _markup;

    public RichTextField()
        : base("RichTextField")
    {
        opaque = true;
        textField = new TextField(this) { touchDisabled = true };
        textField.EnableCharPositionSupport();
        textField.LaidOut += OnTextLaidOut;
        textField.ElementsParsed += CreateObjects;
        textField.ElementsReleasing += FreeObjects;
        AddChild(textField);
    }

    public TextField textField { get; }

    public HtmlParseOptions htmlParseOptions { get; } = new();

    /// <summary>What makes the objects that the markup embeds; null embeds none.</summary>
    public IHtmlPageContext? htmlPageContext { get; set; } = HtmlPageContext.inst;

    /// <summary>The pictures that stand for characters of the markup, by the character's code; the text shows them at once.</summary>
    public Dictionary<uint, Emoji>? emojies
    {
        get;
        set
        {
            field = value;
            OnEmojiesChanged();
        }
    }

    public virtual string? text
    {
        get => textField.text;
        set
        {
            _markup = null;
            textField.text = value;
        }
    }

    /// <summary>The markup as it was given; the field shows it with the emoji in place.</summary>
    public virtual string? htmlText
    {
        get => _markup ?? textField.htmlText;
        set
        {
            _markup = value ?? "";
            textField.htmlText = WithEmojies(_markup, emojies);
        }
    }

    public virtual TextFormat textFormat { get => textField.textFormat; set => textField.textFormat = value; }

    public int htmlElementCount => textField.htmlElements.Count;

    public HtmlElement? GetHtmlElement(string? name) =>
        textField.htmlElements.Find(element => name is not null && element.name == name);

    public HtmlElement GetHtmlElementAt(int index) => textField.htmlElements[index];

    /// <summary>Shows or hides the object of the element at an index; hidden, it stays so when the text is laid out again.</summary>
    public void ShowHtmlObject(int index, bool show)
    {
        var element = GetHtmlElementAt(index);
        element.status = show ? element.status & ~HiddenStatus : element.status | HiddenStatus;
        if (element.htmlObject is not { } shown)
            return;

        if (show)
            shown.Add();
        else
            shown.Remove();
    }

    public override void EnsureSizeCorrect() => textField.EnsureSizeCorrect();

    public override void Dispose()
    {
        FreeObjects();
        base.Dispose();
    }

    protected override void OnSizeChanged() => textField.size = ContentRect.size;

    /// <summary>The text has its lines: the field takes the text's size.</summary>
    private protected virtual void OnTextLaidOut()
    {
        size = textField.ContentRect.size;
        PlaceObjects();
    }

    private protected void PlaceObjects()
    {
        var elements = textField.htmlElements;
        for (var i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            if (element.htmlObject is not { } shown)
                continue;

            if (shown is HtmlLink link)
                PlaceLink(link, element, elements, i);
            else
                shown.SetPosition(textField.x + element.position.x, textField.y + element.position.y);

            if ((element.status & HiddenStatus) == 0)
                shown.Add();
        }
    }

    /// <summary>The emoji map has changed: markup that is shown is shown again with it.</summary>
    private protected virtual void OnEmojiesChanged()
    {
        if (_markup is not null)
            textField.htmlText = WithEmojies(_markup, emojies);
    }

    private const int HiddenStatus = 1;

    /// <summary>Markup with an image in place of each character that the map has a picture for.</summary>
    private protected static string WithEmojies(string markup, Dictionary<uint, Emoji>? map)
    {
        if (map is not { Count: > 0 })
            return markup;

        var result = new StringBuilder(markup.Length);
        var inTag = false;
        foreach (var rune in markup.EnumerateRunes())
        {
            if (rune.Value == '<')
                inTag = true;
            else if (rune.Value == '>')
                inTag = false;

            if (!inTag && map.TryGetValue((uint)rune.Value, out var emoji) && emoji?.url is { } url)
            {
                result.Append("<img src=\"").Append(url.Replace("\"", "&quot;", StringComparison.Ordinal)).Append('"');
                if (emoji.width > 0)
                    result.Append(" width=\"").Append(emoji.width).Append('"');
                if (emoji.height > 0)
                    result.Append(" height=\"").Append(emoji.height).Append('"');

                result.Append("/>");
                continue;
            }

            result.Append(rune.ToString());
        }

        return result.ToString();
    }

    private void CreateObjects()
    {
        if (htmlPageContext is not { } context)
            return;

        foreach (var element in textField.htmlElements)
        {
            if (element.htmlObject is null && (element.isEntity || element.type == HtmlElementType.Link))
                element.htmlObject = context.CreateObject(this, element);
        }
    }

    private void FreeObjects()
    {
        foreach (var element in textField.htmlElements)
        {
            if (element.htmlObject is not { } shown)
                continue;

            element.htmlObject = null;
            if (htmlPageContext is { } context)
                context.FreeObject(shown);
            else
                shown.Dispose();
        }
    }

    /// <summary>A link covers its text, from its first character to the one before its end.</summary>
    private void PlaceLink(HtmlLink link, HtmlElement start, List<HtmlElement> elements, int index)
    {
        var end = elements.Skip(index + 1).FirstOrDefault(element => element.type == HtmlElementType.LinkEnd)?.charIndex
            ?? textField.parsedText.Length;
        var positions = textField.charPositions ?? [];
        TextField.CharPosition? first = null;
        TextField.CharPosition? last = null;
        foreach (var position in positions)
        {
            if (position.charIndex >= start.charIndex && position.charIndex < end)
            {
                first ??= position;
                last = position;
            }
        }

        link.SetPosition(textField.x, textField.y);
        if (first is { } from && last is { } to)
            link.SetArea(from.lineIndex, from.offsetX, to.lineIndex, to.offsetX + to.width);
        else
            link.SetArea(0, 0, -1, 0);
    }
}
