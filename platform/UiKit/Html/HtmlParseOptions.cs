using HostEngine;

namespace UiKit.Utils;

/// <summary>How one rich text field styles its links and treats white space. New options start from the defaults.</summary>
public class HtmlParseOptions
{
    public static bool DefaultLinkUnderline;
    public static Color DefaultLinkColor;
    public static Color DefaultLinkBgColor;
    public static Color DefaultLinkHoverBgColor;

    public bool linkUnderline = DefaultLinkUnderline;
    public Color linkColor = DefaultLinkColor;
    public Color linkBgColor = DefaultLinkBgColor;
    public Color linkHoverBgColor = DefaultLinkHoverBgColor;

    /// <summary>Makes each stretch of white space one space, and drops it at the start of a line.</summary>
    public bool ignoreWhiteSpace;

    static HtmlParseOptions()
    {
        ResetDefaults();
        EngineRuntime.Stopped += ResetDefaults;
    }

    private static void ResetDefaults() =>
        (DefaultLinkUnderline, DefaultLinkColor, DefaultLinkBgColor, DefaultLinkHoverBgColor) =
        (true, new Color(0.2f, 0.45f, 0.9f), Color.clear, Color.clear);
}
