using System.Text;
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
        get;
        set
        {
            field = value;
            FlushVars();
        }
    }

    private protected override void ShowText(string shown)
    {
        var markup = UBBEnabled ? BracketMarkup.ToHtml(shown, keepHtml: true) : shown;
        _rich.htmlText = emojies is { Count: > 0 } pictures ? WithEmoji(markup, pictures) : markup;
    }

    protected override void CreateDisplayObject()
    {
        _rich = new RichTextField();
        Field = _rich.textField;
        displayObject = _rich;
    }

    private static string WithEmoji(string markup, Dictionary<uint, Emoji> pictures)
    {
        var result = new StringBuilder(markup.Length);
        foreach (var rune in markup.EnumerateRunes())
        {
            if (pictures.TryGetValue((uint)rune.Value, out var emoji) && emoji is not null)
            {
                var size = emoji.width > 0 ? $" width=\"{emoji.width}\" height=\"{emoji.height}\"" : "";
                result.Append($"<img src=\"{emoji.url}\"{size}/>");
            }
            else
            {
                result.Append(rune.ToString());
            }
        }

        return result.ToString();
    }
}
