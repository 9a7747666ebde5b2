using System.Net;

namespace UiKit.Utils;

/// <summary>One tag of markup. Its name is in lower case, and its attributes are decoded.</summary>
internal readonly record struct HtmlTag(string Name, bool IsEnd, bool IsEmpty, Dictionary<string, string>? Attributes)
{
    public string? this[string attribute] => Attributes?.GetValueOrDefault(attribute);

    /// <summary>Reads the tag that the text begins with, and answers its length; 0 when the bracket begins none.</summary>
    public static int Read(ReadOnlySpan<char> text, out HtmlTag tag)
    {
        tag = default;
        var isEnd = text is ['<', '/', ..];
        var rest = text[(isEnd ? 2 : 1)..];
        if (rest.IsEmpty || !char.IsAsciiLetter(rest[0]))
            return 0;

        var name = TakeUntil(ref rest, " \t\r\n/<>").ToLowerInvariant();
        Dictionary<string, string>? attributes = null;
        while ((rest = rest.TrimStart()) is not ([] or ['<', ..]))
        {
            if (rest is ['>', ..] or ['/', '>', ..])
            {
                tag = new HtmlTag(name, isEnd, rest[0] == '/', attributes);
                return text.Length - rest.Length + (tag.IsEmpty ? 2 : 1);
            }

            var attribute = TakeUntil(ref rest, " \t\r\n/<>=");
            if (attribute.Length == 0)
                rest = rest[1..];
            else
                (attributes ??= new(StringComparer.OrdinalIgnoreCase))[attribute] = TakeValue(ref rest);
        }

        return 0;
    }

    private static string TakeValue(ref ReadOnlySpan<char> rest)
    {
        if ((rest = rest.TrimStart()) is not ['=', ..])
            return "";

        rest = rest[1..].TrimStart();
        if (rest is ['"' or '\'', ..])
        {
            // A value ends at the next tag at the latest, so an open quote cannot make each tag scan the whole text.
            var quote = rest[0];
            rest = rest[1..];
            var quoted = TakeUntil(ref rest, [quote, '<']);
            rest = rest.StartsWith(quote) ? rest[1..] : rest;
            return WebUtility.HtmlDecode(quoted);
        }

        var length = LengthUntil(rest, " \t\r\n<>");
        if (length > 0 && rest[(length - 1)..] is ['/', '>', ..])
            length--;

        return WebUtility.HtmlDecode(Take(ref rest, length));
    }

    private static int LengthUntil(ReadOnlySpan<char> rest, scoped ReadOnlySpan<char> stops) =>
        rest.IndexOfAny(stops) is var index and >= 0 ? index : rest.Length;

    private static string TakeUntil(ref ReadOnlySpan<char> rest, scoped ReadOnlySpan<char> stops) =>
        Take(ref rest, LengthUntil(rest, stops));

    private static string Take(ref ReadOnlySpan<char> rest, int length)
    {
        var taken = rest[..length].ToString();
        rest = rest[length..];
        return taken;
    }
}
