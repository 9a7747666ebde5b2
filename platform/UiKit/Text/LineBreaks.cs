using System.Globalization;

namespace UiKit;

/// <summary>Where a line may end: between words, and between any two Chinese characters but those that punctuation ties.</summary>
internal static class LineBreaks
{
    private const string NeverFirst = "，。、；：？！）】》」』”’…—％·,.;:?!)]}%";
    private const string NeverLast = "（【《「『“‘￥([{";

    public static bool IsSpace(char character) => character is ' ' or '\t' or '\r' or '\u3000';

    /// <summary>Whether the character at an index is part of the one before it, so that not even a forced break parts them.</summary>
    public static bool Continues(string text, int index) =>
        char.IsLowSurrogate(text[index])
        || char.GetUnicodeCategory(text[index]) is UnicodeCategory.NonSpacingMark or UnicodeCategory.Format;

    public static bool AllowedBefore(string text, int index)
    {
        var (before, after) = (text[index - 1], text[index]);
        if (IsSpace(after) || Continues(text, index))
            return false;
        if (IsSpace(before))
            return true;
        if (NeverFirst.Contains(after) || NeverLast.Contains(before))
            return false;

        return StandsAlone(before) || StandsAlone(after) || (before == '-' && char.IsLetter(after));
    }

    /// <summary>Ideographs, kana, full-width forms, emoji and embedded objects.</summary>
    private static bool StandsAlone(char character) =>
        character is (>= '\u2E80' and <= '\u9FFF') or (>= '\uD800' and <= '\uDFFF') or (>= '\uF900' and <= '\uFAFF') or >= '\uFF00';
}
