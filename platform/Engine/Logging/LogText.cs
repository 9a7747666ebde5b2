using System.Globalization;
using System.Text;

namespace HostEngine;

/// <summary>Makes a text that came from outside safe to write into a line of the log.</summary>
public static class LogText
{
    /// <summary>How much of a text from outside, such as a server's reply, the log quotes: as far as a line can show.</summary>
    public const int QuotedLength = 1024;

    /// <summary>
    /// The text with each control character, line or paragraph separator and direction override written as an escape, so
    /// that a name cannot end, forge, hide or reorder a line.
    /// </summary>
    public static string Outside(string? text) => Outside(text, int.MaxValue);

    /// <summary>The same, cut to its first <paramref name="most"/> characters, with a note of how long it was.</summary>
    public static string Outside(string? text, int most)
    {
        if (text is not null && text.Length > most)
            return Outside(text[..most]) + string.Format(CultureInfo.InvariantCulture, "… ({0} characters)", text.Length);

        if (text is null || !text.Any(IsUnsafe))
            return text ?? "";

        var escaped = new StringBuilder(text.Length + 8);
        foreach (var character in text)
        {
            if (IsUnsafe(character))
                escaped.Append(@"\u").Append(((int)character).ToString("x4", CultureInfo.InvariantCulture));
            else
                escaped.Append(character);
        }

        return escaped.ToString();
    }

    private static bool IsUnsafe(char character) =>
        char.IsControl(character)
        || character is '\u2028' or '\u2029' or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069') or '\u200e' or '\u200f' or '\u061c';
}
