using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// Reads a placed list from its record. Its kind block holds: layout, selection mode, align and vertical align bytes;
/// line gap, column gap, line count and column count <c>int32</c>; auto resize, fold invisibles and scroll on click
/// <c>bool</c>; the default item <c>S</c>; overflow byte, margin (<c>bool</c> and four <c>int32</c>) and clip
/// softness (<c>bool</c> and two <c>int32</c>); for overflow 2 the scroll settings; the selection controller
/// <c>S</c>; then a <c>uint16</c> count of items, each its address, name, title, selected title, icon and selected
/// icon <c>S</c>.
/// </summary>
internal static class ListSetup
{
    public static void BeforeAdd(GList list, ByteBuffer buffer, int beginPos)
    {
        if (!buffer.Seek(beginPos, ComponentData.SpecificBlock))
            return;

        list.layout = (ListLayoutType)Math.Min(buffer.ReadByte(), (byte)ListLayoutType.Pagination);
        list.selectionMode = (ListSelectionMode)Math.Min(buffer.ReadByte(), (byte)ListSelectionMode.None);
        list.align = (AlignType)Math.Min(buffer.ReadByte(), (byte)AlignType.Right);
        list.verticalAlign = (VertAlignType)Math.Min(buffer.ReadByte(), (byte)VertAlignType.Bottom);
        list.lineGap = buffer.ReadInt();
        list.columnGap = buffer.ReadInt();
        list.lineCount = buffer.ReadInt();
        list.columnCount = buffer.ReadInt();
        list.autoResizeItem = buffer.ReadBool();
        list.foldInvisibleItems = buffer.ReadBool();
        list.scrollItemToViewOnClick = buffer.ReadBool();
        list.defaultItem = buffer.ReadS();
        var overflow = buffer.ReadByte();
        if (buffer.ReadBool())
            list.margin = new Margin(buffer.ReadInt(), buffer.ReadInt(), buffer.ReadInt(), buffer.ReadInt());

        if (buffer.ReadBool())
            list.clipSoftness = new Vector2(buffer.ReadInt(), buffer.ReadInt());

        if (overflow == 2)
            new ScrollPane(list).Setup(buffer);
        else
            list.clipsChildren = overflow == 1;

        buffer.ReadS();
        int count = buffer.ReadUshort();
        for (var i = 0; i < count; i++)
        {
            var url = buffer.ReadS();
            var name = buffer.ReadS();
            var title = buffer.ReadS();
            var selectedTitle = buffer.ReadS();
            var icon = buffer.ReadS();
            var selectedIcon = buffer.ReadS();
            if (list.GetFromPool(url) is not { } item)
            {
                Debug.LogWarning($"The list {list.name} has no item {url ?? list.defaultItem}.");
                continue;
            }

            if (name is not null)
                item.name = name;
            if (title is not null)
                item.text = title;
            if (icon is not null)
                item.icon = icon;
            if (item is GButton button)
            {
                if (selectedTitle is not null)
                    button.selectedTitle = selectedTitle;
                if (selectedIcon is not null)
                    button.selectedIcon = selectedIcon;
            }

            list.AddChild(item);
        }
    }

    /// <summary>Moves past a list's kind block, to what a class derived from the list keeps after it.</summary>
    public static void SkipList(ByteBuffer buffer)
    {
        SkipToController(buffer);
        buffer.ReadS();
        int count = buffer.ReadUshort();
        buffer.Skip(count * 6 * 2);
    }

    /// <summary>The selection controller is the parent's, which is there only after the list joined it.</summary>
    public static void AfterAdd(GList list, ByteBuffer buffer, int beginPos)
    {
        if (!buffer.Seek(beginPos, ComponentData.SpecificBlock))
            return;

        SkipToController(buffer);
        if (buffer.ReadS() is { } controllerName && list.parent?.GetController(controllerName) is { } controller)
            list.selectionController = controller;
    }

    /// <summary>Moves from the start of the kind block to the selection controller's name.</summary>
    private static void SkipToController(ByteBuffer buffer)
    {
        buffer.Skip(4 + 16 + 3);
        buffer.ReadS();
        var overflow = buffer.ReadByte();
        if (buffer.ReadBool())
            buffer.Skip(16);
        if (buffer.ReadBool())
            buffer.Skip(8);
        if (overflow == 2)
            ScrollSettings.Read(buffer);
    }
}
