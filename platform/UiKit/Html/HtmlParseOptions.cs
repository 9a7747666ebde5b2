using HostEngine;

namespace UiKit.Utils;

/// <summary>How one rich text field styles its links and treats white space. New options start from the defaults.</summary>
public class HtmlParseOptions
{
    public static bool DefaultLinkUnderline { get => Settings.DefaultLinkUnderline; set => Settings.DefaultLinkUnderline = value; }
    public static Color DefaultLinkColor { get => Settings.DefaultLinkColor; set => Settings.DefaultLinkColor = value; }
    public static Color DefaultLinkBgColor { get => Settings.DefaultLinkBgColor; set => Settings.DefaultLinkBgColor = value; }
    public static Color DefaultLinkHoverBgColor { get => Settings.DefaultLinkHoverBgColor; set => Settings.DefaultLinkHoverBgColor = value; }

    public bool linkUnderline = DefaultLinkUnderline;
    public Color linkColor = DefaultLinkColor;
    public Color linkBgColor = DefaultLinkBgColor;
    public Color linkHoverBgColor = DefaultLinkHoverBgColor;

    /// <summary>Makes each stretch of white space one space, and drops it at the start of a line.</summary>
    public bool ignoreWhiteSpace;

    private static ToolkitSettings Settings => ToolkitSettings.Current;
}
