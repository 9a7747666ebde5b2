/*
 * Encodes scroll and list settings from XML as a plain run of values without names, so the order
 * and type of the writes form the format and must match what a reader expects. Scroll makes a
 * separate block for an element's scroll child, while WriteList writes into the caller's writer
 * and puts scroll settings in the middle when the overflow calls for them. Both go through
 * WriteScroll, which keeps the two encodings alike.
 */
using UiKit.Utils;

namespace UiKit.Packaging;

/// <summary>
/// Encodes the sources of scrolling and of lists: a <c>scroll</c> element beside a display list, and the settings and
/// items of a <c>list</c> or <c>tree</c> element.
/// </summary>
internal static class ScrollingSources
{
    /// <summary>
    /// Plain switches: a missing attribute and a false one both leave the flag clear. Touch and
    /// bounce need a third state, so WriteScroll handles them apart.
    /// </summary>
    private static readonly (string Attribute, ScrollSettings.Options Flag)[] Switches =
    [
        ("barOnLeft", ScrollSettings.Options.BarOnLeft),
        ("snapToItem", ScrollSettings.Options.SnapToItem),
        ("barsOnDemand", ScrollSettings.Options.BarsOnDemand),
        ("pageMode", ScrollSettings.Options.PageMode),
        ("inertiaDisabled", ScrollSettings.Options.InertiaDisabled),
        ("floatingBars", ScrollSettings.Options.FloatingBars),
        ("softnessOnTopOrLeftSide", ScrollSettings.Options.SoftnessOnTopOrLeftSide),
    ];

    /// <summary>The scroll settings of an element's <c>scroll</c> child, or the defaults.</summary>
    public static DataWriter Scroll(XML? owner, StringTable strings)
    {
        var writer = new DataWriter(strings);
        // A null owner and an owner without the child both pass null, which WriteScroll turns into
        // the defaults.
        WriteScroll(writer, owner?.GetNode("scroll"));
        return writer;
    }

    public static void WriteScroll(DataWriter writer, XML? scroll)
    {
        // An empty element lets the reads below yield their defaults, so the settings are written
        // in the same layout with or without a source.
        scroll ??= XML.Create("scroll");
        writer.WriteByte((int)Sources.Parse(scroll.GetAttribute("type"), ScrollType.Vertical));
        writer.WriteByte((int)Sources.Parse(scroll.GetAttribute("bars"), ScrollBarDisplayType.Default));
        var flags = ScrollSettings.Options.None;
        foreach (var (attribute, flag) in Switches)
        {
            if (scroll.GetAttributeBool(attribute))
                flags |= flag;
        }

        // A missing attribute sets neither flag, which leaves the choice open; true sets TouchOn
        // and false sets TouchOff. Bounce works the same way.
        if (scroll.HasAttribute("touchEffect"))
            flags |= scroll.GetAttributeBool("touchEffect") ? ScrollSettings.Options.TouchOn : ScrollSettings.Options.TouchOff;
        if (scroll.HasAttribute("bounce"))
            flags |= scroll.GetAttributeBool("bounce") ? ScrollSettings.Options.BounceOn : ScrollSettings.Options.BounceOff;

        writer.WriteInt((int)flags);
        var margin = Sources.Ints(scroll, "barMargin", 4);
        // Tells a reader whether four numbers follow.
        writer.WriteBool(margin is not null);
        if (margin is not null)
            Array.ForEach(margin, writer.WriteInt);

        writer.WriteS(scroll.GetAttribute("vtBar"));
        writer.WriteS(scroll.GetAttribute("hzBar"));
        writer.WriteS(scroll.GetAttribute("header"));
        writer.WriteS(scroll.GetAttribute("footer"));
        writer.WriteS(scroll.GetAttribute("pageController"));
    }

    /// <summary>The kind block of a list or tree: its settings, its scrolling and its items.</summary>
    public static void WriteList(DataWriter specific, XML list)
    {
        specific.WriteByte((int)Sources.Parse(list.GetAttribute("layout"), ListLayoutType.SingleColumn));
        specific.WriteByte((int)Sources.Parse(list.GetAttribute("selectionMode"), ListSelectionMode.Single));
        specific.WriteByte((int)Sources.Parse(list.GetAttribute("align"), AlignType.Left));
        specific.WriteByte((int)Sources.Parse(list.GetAttribute("vAlign"), VertAlignType.Top));
        specific.WriteInt(list.GetAttributeInt("lineGap"));
        specific.WriteInt(list.GetAttributeInt("columnGap"));
        specific.WriteInt(list.GetAttributeInt("lineCount"));
        specific.WriteInt(list.GetAttributeInt("columnCount"));
        specific.WriteBool(list.GetAttributeBool("autoResizeItem", true));
        specific.WriteBool(list.GetAttributeBool("foldInvisibleItems"));
        specific.WriteBool(list.GetAttributeBool("scrollItemToViewOnClick", true));
        specific.WriteS(list.GetAttribute("defaultItem"));
        var overflow = Sources.Overflow(list.GetAttribute("overflow"));
        specific.WriteByte(overflow);
        var margin = Sources.Ints(list, "margin", 4);
        specific.WriteBool(margin is not null);
        if (margin is not null)
            Array.ForEach(margin, specific.WriteInt);

        var softness = Sources.Ints(list, "clipSoftness", 2);
        specific.WriteBool(softness is not null);
        if (softness is not null)
            Array.ForEach(softness, specific.WriteInt);

        // No flag precedes this part, so a reader has to tell from the overflow byte written above
        // whether it is there. For other overflow values the "scroll" child is ignored.
        if (overflow == 2)
            WriteScroll(specific, list.GetNode("scroll"));

        specific.WriteS(list.GetAttribute("selectionController"));
        // Each item becomes six strings in a fixed order, with null for a missing attribute. A
        // list without items writes a count of zero.
        var items = list.Elements("item").rawList ?? [];
        specific.WriteUshort(items.Count);
        foreach (var item in items)
        {
            specific.WriteS(item.GetAttribute("url"));
            specific.WriteS(item.GetAttribute("name"));
            specific.WriteS(item.GetAttribute("title"));
            specific.WriteS(item.GetAttribute("selectedTitle"));
            specific.WriteS(item.GetAttribute("icon"));
            specific.WriteS(item.GetAttribute("selectedIcon"));
        }
    }
}
