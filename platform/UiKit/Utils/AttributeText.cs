using System.Globalization;
using HostEngine;

namespace UiKit.Utils;

/// <summary>Reads the values of XML and markup attributes. Text that is missing or malformed gives the fallback.</summary>
internal static class AttributeText
{
    public static int ToInt(string? text, int fallback) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    public static float ToFloat(string? text, float fallback) => TryFloat(text, out var value) ? value : fallback;

    /// <summary>A finite number in the invariant notation.</summary>
    public static bool TryFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public static bool ToBool(string? text, bool fallback) => bool.TryParse(text, out var value) ? value : fallback;

    /// <summary>The engine's colour notation: "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour's name.</summary>
    public static Color ToColor(string? text, Color fallback) =>
        text is not null && ColorUtility.TryParseHtmlString(text.Trim(), out var value) ? value : fallback;
}
