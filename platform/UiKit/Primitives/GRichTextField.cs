using UiKit.Utils;

namespace UiKit;

/// <summary>A text field whose text is markup, and that shows pictures for the characters that have emoji.</summary>
public class GRichTextField : GTextField
{
    private RichTextField _rich = null!;

    public RichTextField richTextField => _rich;

    /// <summary>The pictures that stand for characters, by code point.</summary>
    public Dictionary<uint, Emoji>? emojies
    {
        get => _rich.emojies;
        set
        {
            _rich.emojies = value;
            FlushVars();
        }
    }

    private protected override void ShowText(string shown)
    {
        var markup = UBBEnabled ? BracketMarkup.ToHtml(shown, keepHtml: true) : shown;
        _rich.htmlText = markup;
    }

    protected override void CreateDisplayObject()
    {
        _rich = new RichTextField();
        Field = _rich.textField;
        displayObject = _rich;
    }
}
