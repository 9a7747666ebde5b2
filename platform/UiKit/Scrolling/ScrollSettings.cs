/*
 * Decodes a scroll pane's settings from a buffer in one forward pass and keeps them as an
 * init-only record. Read takes the fields strictly in stored order, so adding, dropping or moving
 * one read shifts all that follow. The boolean properties are worked out from Flags on each access
 * and so cannot disagree with it.
 */
using UiKit.Utils;

namespace UiKit;

/// <summary>A scroll pane's settings as a component's data holds them.</summary>
internal sealed record ScrollSettings
{
    /// <summary>
    /// These values are the bits of the stored int32, so renumbering one changes what existing data
    /// means.
    /// </summary>
    [Flags]
    public enum Options
    {
        None = 0,
        BarOnLeft = 1,
        SnapToItem = 2,
        BarsOnDemand = 4,
        PageMode = 8,
        TouchOn = 16,
        TouchOff = 32,
        BounceOn = 64,
        BounceOff = 128,
        InertiaDisabled = 256,
        FloatingBars = 512,
        SoftnessOnTopOrLeftSide = 1024,
    }

    /// <summary>
    /// The default counts only for instances made without Read; the enum's zero would be
    /// Horizontal.
    /// </summary>
    public ScrollType ScrollType { get; init; } = ScrollType.Vertical;

    public ScrollBarDisplayType BarDisplay { get; init; }

    public Options Flags { get; init; }

    public Margin BarMargin { get; init; }

    public string? VerticalBar { get; init; }

    public string? HorizontalBar { get; init; }

    public string? Header { get; init; }

    public string? Footer { get; init; }

    public string? PageController { get; init; }

    public bool SnapToItem => Flags.HasFlag(Options.SnapToItem);

    public bool PageMode => Flags.HasFlag(Options.PageMode);

    public bool InertiaDisabled => Flags.HasFlag(Options.InertiaDisabled);

    public bool SoftnessOnTopOrLeftSide => Flags.HasFlag(Options.SoftnessOnTopOrLeftSide);

    /// <summary>
    /// Null means neither bit is set; if both are, on wins: 16 gives true, 32 false, 48 true.
    /// </summary>
    public bool? TouchEffect => Flags.HasFlag(Options.TouchOn) ? true : Flags.HasFlag(Options.TouchOff) ? false : null;

    public bool? BounceEffect => Flags.HasFlag(Options.BounceOn) ? true : Flags.HasFlag(Options.BounceOff) ? false : null;

    /// <summary>
    /// Reads: scroll type byte, bar display byte, options <c>int32</c>, bar margin (<c>bool</c>, then left, right, top,
    /// bottom <c>int32</c>), then the vertical bar, horizontal bar, header and footer addresses and the page controller's
    /// name as <c>S</c>.
    /// </summary>
    public static ScrollSettings Read(ByteBuffer buffer)
    {
        var type = buffer.ReadByte();
        var display = buffer.ReadByte();
        var flags = (Options)buffer.ReadInt();
        // The four integers are consumed only after a true flag.
        var margin = buffer.ReadBool() ? new Margin(buffer.ReadInt(), buffer.ReadInt(), buffer.ReadInt(), buffer.ReadInt()) : default;
        // Initializers run top to bottom, so the ReadS lines must keep this order. Too large a
        // type byte is capped: 7 becomes 2, Both.
        return new ScrollSettings
        {
            ScrollType = (ScrollType)Math.Min(type, (byte)ScrollType.Both),
            BarDisplay = (ScrollBarDisplayType)Math.Min(display, (byte)ScrollBarDisplayType.Hidden),
            Flags = flags,
            BarMargin = margin,
            VerticalBar = buffer.ReadS(),
            HorizontalBar = buffer.ReadS(),
            Header = buffer.ReadS(),
            Footer = buffer.ReadS(),
            PageController = buffer.ReadS(),
        };
    }
}
