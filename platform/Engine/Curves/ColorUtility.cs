using System.Globalization;

namespace HostEngine;

/// <summary>Colours as hexadecimal text.</summary>
public sealed class ColorUtility
{
    /// <summary>"RRGGBB", without a leading "#".</summary>
    public static string ToHtmlStringRGB(Color color) => $"{ToByte(color.r):X2}{ToByte(color.g):X2}{ToByte(color.b):X2}";

    /// <summary>"RRGGBBAA", without a leading "#".</summary>
    public static string ToHtmlStringRGBA(Color color) => $"{ToHtmlStringRGB(color)}{ToByte(color.a):X2}";

    /// <summary>Reads "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHtmlString(string? text, out Color color)
    {
        color = default;
        if (text is not ['#', ..] || text.Length - 1 is not (3 or 4 or 6 or 8))
            return false;

        var digits = text.AsSpan(1);
        var width = digits.Length <= 4 ? 1 : 2;
        Span<float> channels = [0, 0, 0, 1];
        for (var channel = 0; channel < digits.Length / width; channel++)
        {
            if (!byte.TryParse(digits.Slice(channel * width, width), NumberStyles.AllowHexSpecifier, null, out var value))
                return false;

            channels[channel] = value / (width == 1 ? 15f : 255f);
        }

        color = new Color(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0, 1) * 255 + 0.5f);
}
