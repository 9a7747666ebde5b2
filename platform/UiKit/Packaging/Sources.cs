/*
 * Reads attribute text as enumeration values, overflow codes and arrays of numbers. Ints rounds
 * what Floats returns, and Floats splits the text at commas and passes each part to Number. An
 * absent value gives the fallback, 0 or null, while text that does not fit throws
 * InvalidDataException.
 */
using UiKit.Utils;

namespace UiKit.Packaging;

/// <summary>How the sources write numbers, lists of numbers and enumerations in attributes.</summary>
internal static class Sources
{
    public static T Parse<T>(string? text, T fallback)
        where T : struct, Enum
    {
        if (text is null)
            return fallback;

        // TryParse also accepts digits, so "99" would pass as an undeclared value without
        // IsDefined.
        return Enum.TryParse<T>(text, true, out var value) && Enum.IsDefined(value)
            ? value
            : throw new InvalidDataException($"\"{text}\" is not one of {string.Join(", ", Enum.GetNames<T>())}.");
    }

    public static int Overflow(string? text) => text switch
    {
        null or "visible" => 0,
        "hidden" => 1,
        "scroll" => 2,
        var other => throw new InvalidDataException($"The overflow \"{other}\" is not visible, hidden or scroll."),
    };

    /// <summary>
    /// Halves round to the even neighbour: "2.5,3.5" with a count of 2 gives 2 and 4.
    /// </summary>
    public static int[]? Ints(XML element, string attribute, int count) =>
        Floats(element, attribute, count, count)?.Select(value => (int)MathF.Round(value)).ToArray();

    public static float[]? Floats(XML element, string attribute, int least, int most)
    {
        if (element.GetAttribute(attribute) is not { } text)
            return null;

        var values = text.Split(',', StringSplitOptions.TrimEntries).Select(Number).ToArray();
        return values.Length >= least && values.Length <= most
            ? values
            : throw new InvalidDataException($"{attribute}=\"{text}\" takes {least}{(most > least ? " or more" : "")} numbers.");
    }

    public static float Number(string text) =>
        AttributeText.TryFloat(text, out var value)
            ? value
            : throw new InvalidDataException($"\"{text}\" is not a number.");
}
