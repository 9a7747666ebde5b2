using System.Net;
using System.Text.RegularExpressions;

namespace UiKit.Utils;

/// <summary>
/// The short form of markup: [b], [i], [u], [s], [sup], [sub], [color=…], [size=…], [font=…], [align=…], [url=…] and
/// [img]address[/img]. Other brackets are text, and a backslash makes any bracket text.
/// </summary>
public static partial class BracketMarkup
{
    /// <summary>Gives the markup for a text field. Angle brackets in the text are shown as they stand unless they are kept.</summary>
    public static string ToHtml(string? text, bool keepHtml = false) =>
        Tags().Replace(keepHtml ? text ?? "" : (text ?? "").Replace("&", "&amp;").Replace("<", "&lt;"), Translate);

    public static string ToPlainText(string? text) => Tags().Replace(text ?? "", match => match.Value == @"\[" ? "[" : "");

    // No part of a tag may hold a bracket, so no attempt at a match reads past the next one.
    [GeneratedRegex(
        @"\\\[|\[img\](?<source>[^\[\]]*)\[/img\]|\[(?<end>/)?(?<tag>b|i|u|s|sup|sub|color|size|font|align|url)(=(?<value>[^\[\]]*))?\]",
        RegexOptions.IgnoreCase | RegexOptions.ExplicitCapture)]
    private static partial Regex Tags();

    private static string Translate(Match match)
    {
        if (match.Groups["source"] is { Success: true } source)
            return $"<img src={Quoted(source.Value)}/>";

        var tag = match.Groups["tag"].Value.ToLowerInvariant();
        var (element, attribute) = tag switch
        {
            "color" or "size" => ("font", tag),
            "font" => ("font", "face"),
            "align" => ("p", "align"),
            "url" => ("a", "href"),
            _ => (tag, null),
        };
        if (element.Length == 0)
            return "[";
        if (match.Groups["end"].Success)
            return $"</{element}>";

        return attribute is null ? $"<{element}>" : $"<{element} {attribute}={Quoted(match.Groups["value"].Value)}>";
    }

    private static string Quoted(string value) => $"\"{WebUtility.HtmlEncode(WebUtility.HtmlDecode(value))}\"";
}
