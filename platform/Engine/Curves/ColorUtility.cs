/*
 * Converts colours to hexadecimal text and back. Writing rounds each channel to a byte, so values
 * outside 0 to 1 or between two byte steps come back changed. Parsing tries the name table first,
 * then digits after a "#", which callers must prepend to written text before reading it back.
 */
using System.Globalization;

namespace HostEngine;

/// <summary>Colours as hexadecimal text.</summary>
public sealed class ColorUtility
{
    private static readonly Dictionary<string, uint> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = 0xFF0000,
        ["cyan"] = 0x00FFFF,
        ["aqua"] = 0x00FFFF,
        ["blue"] = 0x0000FF,
        ["darkblue"] = 0x0000A0,
        ["lightblue"] = 0xADD8E6,
        ["purple"] = 0x800080,
        ["yellow"] = 0xFFFF00,
        ["lime"] = 0x00FF00,
        ["fuchsia"] = 0xFF00FF,
        ["magenta"] = 0xFF00FF,
        ["white"] = 0xFFFFFF,
        ["silver"] = 0xC0C0C0,
        ["grey"] = 0x808080,
        ["gray"] = 0x808080,
        ["black"] = 0x000000,
        ["orange"] = 0xFFA500,
        ["brown"] = 0xA52A2A,
        ["maroon"] = 0x800000,
        ["green"] = 0x008000,
        ["olive"] = 0x808000,
        ["navy"] = 0x000080,
        ["teal"] = 0x008080,
    };

    /// <summary>"RRGGBB", without a leading "#".</summary>
    public static string ToHtmlStringRGB(Color color) => $"{ToByte(color.r):X2}{ToByte(color.g):X2}{ToByte(color.b):X2}";

    /// <summary>"RRGGBBAA", without a leading "#".</summary>
    public static string ToHtmlStringRGBA(Color color) => $"{ToHtmlStringRGB(color)}{ToByte(color.a):X2}";

    /// <summary>Reads "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or the name of a common colour ("red", "teal", …).</summary>
    public static bool TryParseHtmlString(string? text, out Color color)
    {
        // Stays in place on every failure, even when earlier channels were already read.
        color = default;
        if (text is not null && Named.TryGetValue(text, out var rgb))
        {
            // Entries are packed as 0xRRGGBB: orange, 0xFFA500, gives 1, 165/255 and 0.
            color = new Color((rgb >> 16) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
            return true;
        }

        // Also rejects null and empty text; five or seven digits would leave one over.
        if (text is not ['#', ..] || text.Length - 1 is not (3 or 4 or 6 or 8))
            return false;

        var digits = text.AsSpan(1);
        var width = digits.Length <= 4 ? 1 : 2;
        // Alpha stays 1 when the text has only three channels.
        Span<float> channels = [0, 0, 0, 1];
        for (var channel = 0; channel < digits.Length / width; channel++)
        {
            if (!byte.TryParse(digits.Slice(channel * width, width), NumberStyles.AllowHexSpecifier, null, out var value))
                return false;

            // Dividing by 15 makes a single digit equal its doubled form: 8/15 is 0x88/255.
            channels[channel] = value / (width == 1 ? 15f : 255f);
        }

        color = new Color(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    /// <summary>
    /// The cast truncates, so adding a half rounds to nearest: 0.5 becomes 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0, 1) * 255 + 0.5f);
}
