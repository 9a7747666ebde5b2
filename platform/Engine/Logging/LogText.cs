using System.Globalization;
using System.Text;

namespace HostEngine;

/// <summary>Makes a text that came from outside safe to write into a line of the log.</summary>
public static class LogText
{
    /// <summary>How much of a text from outside, such as a server's reply, the log quotes: as far as a line can show.</summary>
    public const int QuotedLength = 1024;

    /// <summary>The text with each control character written as an escape, so that a name cannot end, forge or hide a line.</summary>
    public static string Outside(string? text) => Outside(text, int.MaxValue);

    /// <summary>The same, cut to its first <paramref name="most"/> characters, with a note of how long it was.</summary>
    public static string Outside(string? text, int most)
    {
        if (text is not null && text.Length > most)
            return Outside(text[..most]) + string.Format(CultureInfo.InvariantCulture, "… ({0} characters)", text.Length);

        if (text is null || !text.Any(char.IsControl))
            return text ?? "";

        var escaped = new StringBuilder(text.Length + 8);
        foreach (var character in text)
        {
            if (char.IsControl(character))
                escaped.Append(@"\u").Append(((int)character).ToString("x4", CultureInfo.InvariantCulture));
            else
                escaped.Append(character);
        }

        return escaped.ToString();
    }
}
