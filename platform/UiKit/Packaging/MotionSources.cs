using UiKit.Utils;

namespace UiKit.Packaging;

/// <summary>
/// Writes the blocks of a component source that controllers, gears, relations and transitions read with their own
/// Setup: each is a list of length-prefixed records, whose content is theirs. A source without them writes none.
/// </summary>
public static class MotionSources
{
    /// <summary>
    /// The "controller" elements: a name, pages as id and name pairs ("0,up,1,down"), the first page ("selected", an
    /// index) and whether its buttons form a radio group ("autoRadioGroupDepth").
    /// </summary>
    public static DataWriter? Controllers(XML component, StringTable strings)
    {
        var controllers = component.Elements("controller").rawList;
        if (controllers is not { Count: > 0 })
            return null;

        var block = new DataWriter(strings);
        block.WriteUshort(controllers.Count);
        foreach (var controller in controllers)
            block.WriteBuffer(Controller(controller, strings));

        return block;
    }

    /// <summary>The gears of a child, by slot.</summary>
    public static DataWriter? Gears(XML child, StringTable strings, IReadOnlyList<string> siblings) => null;

    /// <summary>The relations of a child to its siblings and parent.</summary>
    public static DataWriter? Relations(XML child, StringTable strings, IReadOnlyList<string> siblings) => null;

    public static DataWriter? Transitions(XML component, StringTable strings, IReadOnlyList<string> children) => null;

    private static DataWriter Controller(XML controller, StringTable strings)
    {
        var name = controller.GetAttribute("name") ?? throw new InvalidDataException("A controller has no name.");
        var pages = controller.GetAttributeArray("pages") ?? [];
        if (pages.Length % 2 != 0)
            throw new InvalidDataException($"The pages of the controller {name} come in id and name pairs.");

        var identity = new DataWriter(strings);
        identity.WriteS(name);
        identity.WriteBool(controller.GetAttributeBool("autoRadioGroupDepth"));
        var pageList = new DataWriter(strings);
        pageList.WriteShort(pages.Length / 2);
        foreach (var part in pages)
            pageList.WriteS(part);

        var selected = controller.GetAttributeInt("selected");
        if (selected < 0 || (selected > 0 && selected >= pages.Length / 2))
            throw new InvalidDataException($"The controller {name} has no page {selected}.");

        pageList.WriteByte(selected == 0 ? 0 : 1);
        if (selected > 0)
            pageList.WriteS(pages[2 * selected]);

        var actions = new DataWriter(strings);
        actions.WriteShort(0);
        var record = new DataWriter(strings);
        record.WriteBlocks([identity, pageList, actions]);
        return record;
    }
}
