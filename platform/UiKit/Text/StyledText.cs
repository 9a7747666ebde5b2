using System.Text;
using UiKit.Utils;

namespace UiKit;

/// <summary>The characters that a text field shows, with their formats and, for markup, the elements that they came from.</summary>
internal sealed class StyledText
{
    /// <summary>Holds the place of an embedded object.</summary>
    public const char EntityMark = '\uFFFC';

    public string Text { get; private set; } = "";

    // Made when the text is first parsed: a field that is never laid out needs neither.
    private List<TextRun>? _runs;
    private List<HtmlElement>? _elements;

    public List<TextRun> Runs => _runs ??= [];

    public List<HtmlElement> Elements => _elements ??= [];

    public void SetPlain(string text, TextFormat format)
    {
        Clear();
        Text = text;
        Runs.Add(new TextRun(0, text.Length, format));
    }

    public void SetMarkup(string markup, TextFormat format, HtmlParseOptions options)
    {
        Clear();
        HtmlParser.Parse(markup, format, options, Elements);
        var text = new StringBuilder();
        foreach (var element in Elements)
        {
            element.charIndex = text.Length;
            var characters = element.isEntity ? EntityMark.ToString() : element.type == HtmlElementType.Text ? element.text : null;
            if (string.IsNullOrEmpty(characters))
                continue;

            Runs.Add(new TextRun(text.Length, characters.Length, element.format ?? format, element.isEntity ? element : null));
            text.Append(characters);
        }

        Text = text.ToString();
    }

    public void Clear()
    {
        if (_elements is not null)
            HtmlElement.ReturnElements(_elements);

        _runs?.Clear();
        Text = "";
    }

    /// <summary>The character at an index: 0 for the second half of a surrogate pair, whose first half stands for both.</summary>
    public int CodePointAt(int index)
    {
        if (Rune.TryGetRuneAt(Text, index, out var rune))
            return rune.Value;

        return index > 0 && char.IsSurrogatePair(Text, index - 1) ? 0 : Rune.ReplacementChar.Value;
    }
}
