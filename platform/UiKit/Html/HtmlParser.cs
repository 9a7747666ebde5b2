/*
 * Reads markup once from left to right and adds text, entity and link elements to the caller's
 * list. Parse makes a parser for one run, whose Read hands tags to Open and Close and the rest to
 * AddText. Characters gather in a buffer under the format of the innermost open tag, so the buffer
 * is flushed into an element before that format changes or another element is added. The last
 * character and a pending line break carry over from tag to tag, and decide where lines break and
 * which white space goes.
 */
using System.Net;
using System.Text;
using HostEngine;

namespace UiKit.Utils;

/// <summary>
/// Turns markup into elements. Players write some of it, so it takes anything: unknown tags and stray end tags are
/// passed over, open ones end with the text, and a bracket that begins no tag is a character.
/// </summary>
internal sealed class HtmlParser
{
    private const int MaxFontSize = 256;
    private const int MaxOpenTags = 64;

    private readonly TextFormat _baseFormat;
    private readonly HtmlParseOptions _options;
    private readonly List<HtmlElement> _elements;
    private readonly List<(string Name, TextFormat Format)> _open = [];
    private readonly StringBuilder _text = new();
    /// <summary>
    /// Starts as a line break, so that a paragraph at the very beginning adds no blank line.
    /// </summary>
    private char _lastCharacter = '\n';
    private bool _isInLink;

    // A paragraph that has ended breaks the line only if more follows.
    private bool _wantsNewLine;

    private HtmlParser(TextFormat format, HtmlParseOptions options, List<HtmlElement> elements) =>
        (_baseFormat, _options, _elements) = (format, options, elements);

    private TextFormat Format => _open.Count > 0 ? _open[^1].Format : _baseFormat;

    public static void Parse(string markup, TextFormat format, HtmlParseOptions options, List<HtmlElement> elements) =>
        new HtmlParser(format, options, elements).Read(markup);

    /// <summary>One colour, or a gradient: two for top and bottom, or four for the corners.</summary>
    private static void SetColors(TextFormat format, string list)
    {
        // The split stops at five parts, which bounds the work for a long list and still tells
        // four colours from too many.
        var colors = Array.ConvertAll(list.Split(',', 5), text => (Color32)AttributeText.ToColor(text, format.color));
        format.color = colors[0];
        // Three or five colours give no gradient, just the first colour; null also clears a
        // gradient inherited from an outer tag.
        format.gradientColor = colors switch
        {
            [var top, var bottom] => [top, bottom, top, bottom],
            [_, _, _, _] => colors,
            _ => null,
        };
    }

    private void Read(ReadOnlySpan<char> rest)
    {
        while (!rest.IsEmpty)
        {
            if (rest.StartsWith("<!--"))
            {
                // A comment that is never closed swallows the rest of the markup.
                rest = rest.IndexOf("-->") is var end and >= 0 ? rest[(end + 3)..] : [];
            }
            else if (rest[0] == '<' && HtmlTag.Read(rest, out var tag) is var length and > 0)
            {
                rest = rest[length..];
                if (tag.IsEnd)
                    Close(tag.Name);
                else
                    Open(tag);
            }
            else
            {
                // The search starts after the first character, so a bracket that began no tag is
                // consumed as text and the loop moves on: "< 3 <b>" yields "< 3 " and then the
                // tag.
                var plain = rest[1..].IndexOf('<') is var next and >= 0 ? next + 1 : rest.Length;
                AddText(rest[..plain].ToString());
                rest = rest[plain..];
            }
        }

        EndLink();
        Flush();
    }

    private void Open(HtmlTag tag)
    {
        switch (tag.Name)
        {
            case "br":
                Append('\n');
                return;
            case "img":
                AddEntity(HtmlElementType.Image, tag);
                return;
            case "input":
                AddEntity(HtmlElementType.Input, tag);
                return;
            case "select":
                AddEntity(HtmlElementType.Select, tag);
                return;
            case "object":
                AddEntity(HtmlElementType.Object, tag);
                return;
            // The line starts before the checks below, so an empty "<p/>" still breaks the line
            // although it opens nothing.
            case "p" or "div":
                StartLine();
                break;
        }

        if (tag.IsEmpty || _open.Count == MaxOpenTags || Styled(tag) is not { } format)
            return;

        if (tag.Name == "a")
        {
            // Links do not nest: a second one ends the first. The link element is added before the
            // new format is pushed, so it carries the surrounding format and only its text the
            // link's.
            EndLink();
            Add(HtmlElementType.Link, tag);
            _isInLink = true;
        }

        // Text gathered so far belongs to the format outside this tag.
        Flush();
        _open.Add((tag.Name, format));
    }

    /// <summary>The format within a tag; null for one that is unknown.</summary>
    private TextFormat? Styled(HtmlTag tag)
    {
        // Works on a copy of the enclosing format, so nested tags add up and the outer format
        // returns once the tag closes.
        var format = new TextFormat();
        format.CopyFrom(Format);
        switch (tag.Name)
        {
            case "b" or "strong":
                format.bold = true;
                break;
            case "i" or "em":
                format.italic = true;
                break;
            case "u":
                format.underline = true;
                break;
            case "s" or "strike":
                format.strikethrough = true;
                break;
            case "sup" or "sub":
                format.specialStyle = tag.Name == "sup" ? TextFormat.SpecialStyle.Superscript : TextFormat.SpecialStyle.Subscript;
                break;
            case "font":
                // The upper limit rises to an inherited size above 256: a size of 1000 becomes 256
                // within size 12, but 300 within size 300.
                format.size = Math.Clamp(AttributeText.ToInt(tag["size"], format.size), 1, Math.Max(MaxFontSize, format.size));
                if (tag["color"] is { } colors)
                    SetColors(format, colors);
                break;
            case "p" or "div":
                format.align = Enum.TryParse<AlignType>(tag["align"], true, out var align) ? align : format.align;
                break;
            case "a":
                format.underline |= _options.linkUnderline;

                // A link keeps a colour that the markup around it chose.
                if (_options.linkColor.a > 0 && format.color == _baseFormat.color)
                    (format.color, format.gradientColor) = (_options.linkColor, null);
                break;
            default:
                return null;
        }

        return format;
    }

    /// <summary>Ends the innermost open tag of a name, and any that were left open within it.</summary>
    private void Close(string name)
    {
        // With "<b><i>x</b>" both tags close here, and a later "</i>" finds nothing to end.
        var index = _open.FindLastIndex(open => open.Name == name);
        if (index < 0)
            return;

        Flush();
        // The link may be the tag itself or one left open within it; either way it must end before
        // its entry is removed.
        if (_open.FindIndex(index, open => open.Name == "a") >= 0)
            EndLink();

        _open.RemoveRange(index, _open.Count - index);
        _wantsNewLine |= name is "p" or "div";
    }

    private void EndLink()
    {
        // A link may already have been ended by a nested one or by its end tag, and the flag keeps
        // it from getting a second end.
        if (_isInLink)
            Add(HtmlElementType.LinkEnd, default);

        _isInLink = false;
    }

    private void StartLine()
    {
        // Cleared first, because no character is appended when the text already stands at the
        // start of a line. "<p>a</p><p>b</p>" thus gives "a", one break, "b", and no break at the
        // end.
        _wantsNewLine = false;
        if (_lastCharacter != '\n')
            Append('\n');
    }

    private void AddText(string encoded)
    {
        // Decoding comes after the tags are split off, so "&lt;b&gt;" shows as text and is not
        // read as a tag.
        foreach (var character in WebUtility.HtmlDecode(encoded))
        {
            // A stretch may run across tags, since the last character outlives them: "a <b> b"
            // keeps one space. White space after an ended paragraph is dropped and leaves the
            // break pending.
            if (!_options.ignoreWhiteSpace || character is not (' ' or '\t' or '\r' or '\n'))
                Append(character);
            else if (_lastCharacter is not (' ' or '\n') && !_wantsNewLine)
                Append(' ');
        }
    }

    private void Append(char character)
    {
        // A line break that arrives while one is pending takes its place, so "</p><br>" breaks the
        // line once.
        if (_wantsNewLine && character != '\n')
            StartLine();

        _wantsNewLine = false;
        _text.Append(_lastCharacter = character);
    }

    private void AddEntity(HtmlElementType type, HtmlTag tag)
    {
        if (_wantsNewLine)
            StartLine();

        Add(type, tag);
        // An entity puts nothing in the buffer, so its mark stands in as the last character;
        // otherwise what follows would be judged by the text before it.
        _lastCharacter = StyledText.EntityMark;
    }

    private void Add(HtmlElementType type, HtmlTag tag)
    {
        // Keeps the list in reading order: the text before this element goes in first.
        Flush();
        var element = NewElement(type);
        (element.Source, element.name) = (tag, tag["name"]);
        element.FetchAttributes();
    }

    private void Flush()
    {
        // An empty buffer adds no element, so "<b></b>" leaves no trace. NewElement copies the
        // current format, which is why callers flush before they change the open tags.
        if (_text.Length > 0)
            NewElement(HtmlElementType.Text).text = _text.ToString();

        _text.Clear();
    }

    private HtmlElement NewElement(HtmlElementType type)
    {
        var element = HtmlElement.GetElement(type);
        element.format!.CopyFrom(Format);
        _elements.Add(element);
        return element;
    }
}
