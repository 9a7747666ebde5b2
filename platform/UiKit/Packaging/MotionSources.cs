/*
 * Turns the XML elements of a component and its children into the binary blocks for controllers,
 * gears, relations and transitions. The four public methods are independent entry points: each
 * returns null when its elements are absent, otherwise a new writer for the caller to place.
 * Private helpers build records in writers of their own, because a record's length goes before its
 * bytes and is known only once the record is complete. All these writers share the caller's string
 * table, since strings are stored as indexes into it and nested bytes are copied unchanged. The
 * data carries no field names, so the order and width of the writes are the format itself.
 */
using HostEngine;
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
    /// index; or, with "homePageByBranch", the page named like the branch, or with "homePageVar" the page named by that
    /// package variable), whether its buttons form a radio group ("autoRadioGroupDepth"), and "action" elements. An action runs
    /// when the controller moves from one of its "fromPage" ids to one of its "toPage" ids (none: any page); its "type"
    /// is "play_transition" ("transition", "repeat", "delay", "stopOnExit") or "change_page" ("objectId" of a child
    /// component, none for the owner; "controller"; "targetPage", a page id, or "~1" and "~2" for this controller's page
    /// id and name).
    /// </summary>
    public static DataWriter? Controllers(XML component, StringTable strings)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(strings);

        var controllers = component.Elements("controller").rawList;
        // The pattern covers both a null list and an empty one, so a component without controllers
        // yields null rather than a block with a count of 0.
        if (controllers is not { Count: > 0 })
            return null;

        var block = new DataWriter(strings);
        block.WriteUshort(controllers.Count);
        foreach (var controller in controllers)
            block.WriteBuffer(Controller(controller, strings));

        return block;
    }

    /// <summary>
    /// The gears of a child: "gearDisplay", "gearXY", "gearSize", "gearLook", "gearColor", "gearAni", "gearText",
    /// "gearIcon", "gearDisplay2" and "gearFontSize" elements, each with its controller, its pages, their values ("|"
    /// between pages, "," within one), a default, and a tween ("tween", "ease", "duration", "delay").
    /// </summary>
    public static DataWriter? Gears(XML child, StringTable strings, IReadOnlyList<string> siblings, IReadOnlyList<string> controllers)
    {
        ArgumentNullException.ThrowIfNull(child);
        ArgumentNullException.ThrowIfNull(strings);
        ArgumentNullException.ThrowIfNull(siblings);
        ArgumentNullException.ThrowIfNull(controllers);

        // Child elements that are not gears get slot -1 and are dropped here, so the count written
        // below matches the records that follow. Gears keep their document order, not slot order.
        var gears = (child.Elements().rawList ?? []).Where(element => GearSlot(element.name) >= 0).ToList();
        if (gears.Count == 0)
            return null;

        var block = new DataWriter(strings);
        block.WriteByte(gears.Count);
        foreach (var gear in gears)
        {
            // The slot stands outside the length-prefixed record. It has to come first, because
            // the layout of the values and of the record's tail depends on it.
            block.WriteByte(GearSlot(gear.name));
            block.WriteBuffer(Gear(gear, strings, controllers));
        }

        return block;
    }

    /// <summary>
    /// The "relation" elements of a child: a target ("" or none for the parent, else a sibling's name) and "sidePair",
    /// relation types with "," between them, each with "%" after it to keep shares.
    /// </summary>
    public static DataWriter? Relations(XML child, StringTable strings, IReadOnlyList<string> siblings)
    {
        ArgumentNullException.ThrowIfNull(child);
        ArgumentNullException.ThrowIfNull(strings);
        ArgumentNullException.ThrowIfNull(siblings);

        var relations = child.Elements("relation").rawList;
        if (relations is not { Count: > 0 })
            return null;

        // The count and the relations go into one inner writer, so the block has a single 32-bit
        // length in front of everything, unlike controllers and transitions, where the count comes
        // first and each record has its own length.
        var record = new DataWriter(strings);
        record.WriteByte(relations.Count);
        foreach (var relation in relations)
        {
            var target = relation.GetAttribute("target");
            // -1 stands for the parent. Otherwise the position in the caller's list is what gets
            // written, so the order of that list decides which child is meant, and an unknown name
            // throws.
            var index = string.IsNullOrEmpty(target) ? -1 : IndexOf(siblings, target, "relation target");
            var types = relation.GetAttributeArray("sidePair") ?? [];
            record.WriteShort(index);
            record.WriteByte(types.Length);
            foreach (var type in types)
            {
                // The suffix is cut off before parsing and becomes a flag of its own: a type
                // followed by "%" writes the type's byte and then true, the bare type the same
                // byte and then false.
                var percent = type.EndsWith('%');
                var name = percent ? type[..^1] : type;
                // TryParse also accepts numeric text, even for numbers without a member, so
                // IsDefined is needed to keep undefined values out of the data. Case matters here.
                if (!Enum.TryParse<RelationType>(name, out var parsed) || !Enum.IsDefined(parsed))
                    throw new InvalidDataException($"\"{name}\" is no relation type.");

                record.WriteByte((int)parsed);
                record.WriteBool(percent);
            }
        }

        var block = new DataWriter(strings);
        block.WriteBuffer(record);
        return block;
    }

    /// <summary>
    /// Builds three separate blocks, for identity, pages and actions, and joins them behind an
    /// offset table. Page ids and names stay strings here; only the choice of the first page is
    /// checked against the page list.
    /// </summary>
    private static DataWriter Controller(XML controller, StringTable strings)
    {
        var name = controller.GetAttribute("name") ?? throw new InvalidDataException("A controller has no name.");
        var pages = controller.GetAttributeArray("pages") ?? [];
        // An even length is what makes the halved count below exact and lets 2 * selected point at
        // a page id.
        if (pages.Length % 2 != 0)
            throw new InvalidDataException($"The pages of the controller {name} come in id and name pairs.");

        var identity = new DataWriter(strings);
        identity.WriteS(name);
        identity.WriteBool(controller.GetAttributeBool("autoRadioGroupDepth"));
        var pageList = new DataWriter(strings);
        // The count is of pages, not of strings: "0,up,1,down" writes 2 and then four string
        // references, id before name.
        pageList.WriteShort(pages.Length / 2);
        foreach (var part in pages)
            pageList.WriteS(part);

        var selected = controller.GetAttributeInt("selected");
        // Index 0 passes even when there are no pages, so a controller without pages is valid. The
        // check runs before the home page is chosen, so a wrong index throws even if a variable or
        // the branch decides the page.
        if (selected < 0 || (selected > 0 && selected >= pages.Length / 2))
            throw new InvalidDataException($"The controller {name} has no page {selected}.");

        // The byte tells which form follows, and the order of the tests sets the precedence: the
        // variable wins over the branch, and the branch over "selected". Only forms 3 and 1 are
        // followed by a string.
        if (controller.GetAttribute("homePageVar") is { } variable)
        {
            pageList.WriteByte(3);
            pageList.WriteS(variable);
        }
        else if (controller.GetAttributeBool("homePageByBranch"))
        {
            pageList.WriteByte(2);
        }
        else
        {
            // Index 0 needs no page reference. For "0,up,1,down" with "selected" 1, the byte is 1
            // and pages[2], the id "1", follows.
            pageList.WriteByte(selected == 0 ? 0 : 1);
            if (selected > 0)
                pageList.WriteS(pages[2 * selected]);
        }

        var actionElements = controller.Elements("action").rawList ?? [];
        var actions = new DataWriter(strings);
        actions.WriteShort(actionElements.Count);
        foreach (var element in actionElements)
        {
            var action = Action(element, name, strings);
            // The length is a signed 16-bit number here, not the 32-bit one of WriteBuffer, so an
            // action longer than 32767 bytes throws an OverflowException.
            actions.WriteShort(action.Length);
            actions.WriteBytes(action.ToArray());
        }

        var record = new DataWriter(strings);
        // The order of the blocks is their index in the table. The table takes 1 byte for the
        // count and 3 times 4 for the offsets, so identity starts at 13 and, being 3 bytes long,
        // puts the page list at 16.
        record.WriteBlocks([identity, pageList, actions]);
        return record;
    }

    /// <summary>
    /// Writes the part both types share, the type byte and the two page lists, and then the fields
    /// of the one type. The controller's name serves only the error messages.
    /// </summary>
    private static DataWriter Action(XML element, string controller, StringTable strings)
    {
        var type = element.GetAttribute("type");
        var action = new DataWriter(strings);
        action.WriteByte(type switch
        {
            "play_transition" => 0,
            "change_page" => 1,
            _ => throw new InvalidDataException($"The controller {controller} has an action of the unknown type \"{type}\"."),
        });
        // "fromPage" goes before "toPage". A missing attribute still writes a count of 0, so the
        // next field stays where it is expected.
        foreach (var pages in new[] { element.GetAttributeArray("fromPage"), element.GetAttributeArray("toPage") })
        {
            action.WriteShort(pages?.Length ?? 0);
            foreach (var page in pages ?? [])
                action.WriteS(page);
        }

        // The type switch above has already thrown for anything unknown, so the else branch can
        // only be "change_page".
        if (type == "play_transition")
        {
            action.WriteS(element.GetAttribute("transition") ?? throw new InvalidDataException($"A transition action of the controller {controller} names no transition."));
            action.WriteInt(element.GetAttributeInt("repeat", 1));
            action.WriteFloat(element.GetAttributeFloat("delay"));
            action.WriteBool(element.GetAttributeBool("stopOnExit"));
        }
        else
        {
            action.WriteS(element.GetAttribute("objectId") ?? "");
            action.WriteS(element.GetAttribute("controller") ?? throw new InvalidDataException($"A page action of the controller {controller} names no controller."));
            action.WriteS(element.GetAttribute("targetPage") ?? "");
        }

        return action;
    }

    /// <summary>
    /// Gives the number that is written to the data and that Gear and WriteGearValue compare with
    /// literally, so a changed number has to change there too. -1 marks an element that is no gear.
    /// </summary>
    private static int GearSlot(string? element) => element switch
    {
        "gearDisplay" => 0,
        "gearXY" => 1,
        "gearSize" => 2,
        "gearLook" => 3,
        "gearColor" => 4,
        "gearAni" => 5,
        "gearText" => 6,
        "gearIcon" => 7,
        "gearDisplay2" => 8,
        "gearFontSize" => 9,
        _ => -1,
    };

    /// <summary>
    /// Writes one gear's record in this order: controller index, pages with their values, default,
    /// tween, and a tail that only slots 1 and 8 have. The slot itself is written by Gears.
    /// </summary>
    private static DataWriter Gear(XML gear, StringTable strings, IReadOnlyList<string> controllers)
    {
        var slot = GearSlot(gear.name);
        var record = new DataWriter(strings);
        var controller = gear.GetAttribute("controller");
        record.WriteShort(controller is null ? -1 : IndexOf(controllers, controller, "controller"));
        var pages = gear.GetAttributeArray("pages") ?? [];
        var values = gear.GetAttribute("values")?.Split('|') ?? [];
        // Slots 0 and 8 are described by their page ids alone. Their "values" and "default" are
        // ignored, and the default flag below is false for them.
        var hasValues = slot is not (0 or 8);
        // Values are matched to pages by position, so the counts must agree: pages "0,1" with
        // values "10,20|30,40" give page "0" the pair 10, 20 and page "1" the pair 30, 40. Without
        // this check a short list would fail on values[i].
        if (hasValues && values.Length != pages.Length)
            throw new InvalidDataException($"The {gear.name} has {pages.Length} pages and {values.Length} values.");

        record.WriteShort(pages.Length);
        for (var i = 0; i < pages.Length; i++)
        {
            record.WriteS(pages[i]);
            if (hasValues)
                WriteGearValue(record, slot, values[i]);
        }

        var fallback = gear.GetAttribute("default");
        record.WriteBool(hasValues && fallback is not null);
        if (hasValues && fallback is not null)
            WriteGearValue(record, slot, fallback);

        var tween = gear.GetAttributeBool("tween");
        // Ease, duration and delay are present only after a true flag; a gear without a tween goes
        // straight on to the tail.
        record.WriteBool(tween);
        if (tween)
        {
            var ease = gear.GetAttribute("ease") ?? nameof(EaseType.QuadOut);
            record.WriteByte(Enum.TryParse<EaseType>(ease, out var parsed) ? (int)parsed : throw new InvalidDataException($"\"{ease}\" is no ease."));
            record.WriteFloat(gear.GetAttributeFloat("duration", 0.3f));
            record.WriteFloat(gear.GetAttributeFloat("delay"));
        }

        // These tails come last and carry no marker. They can be told apart only by the slot that
        // stands before the record.
        if (slot == 1)
            PositionShares(record, gear, pages);
        else if (slot == 8)
            record.WriteByte(gear.GetAttribute("condition") == "or" ? 1 : 0);

        return record;
    }

    // "shares" gives the positions of the pages as shares of the parent's size ("|" between pages), which then follow
    // its resizing; "defaultShares" the share of the other pages.
    private static void PositionShares(DataWriter record, XML gear, string[] pages)
    {
        var shares = gear.GetAttribute("shares")?.Split('|');
        // The flag is written in either case, so a position gear without shares still has this one
        // byte at its end.
        record.WriteBool(shares is not null);
        if (shares is null)
            return;

        if (shares.Length != pages.Length)
            throw new InvalidDataException($"The gearXY has {pages.Length} pages and {shares.Length} shares.");

        record.WriteShort(pages.Length);
        for (var i = 0; i < pages.Length; i++)
        {
            record.WriteS(pages[i]);
            // Shares use the layout of slot 1, two floats, so "0.5,0.25" is written as 0.5 and
            // 0.25. The page ids are repeated, which makes this list readable without the one
            // before it.
            WriteGearValue(record, 1, shares[i]);
        }

        var fallback = gear.GetAttribute("defaultShares");
        record.WriteBool(fallback is not null);
        if (fallback is not null)
            WriteGearValue(record, 1, fallback);
    }

    /// <summary>
    /// Writes one page's value in the fixed layout of its slot. Missing parts are filled with
    /// defaults instead of throwing, so the number of fields does not depend on the text. Slots 0
    /// and 8 have no case, as Gear does not call this for them.
    /// </summary>
    private static void WriteGearValue(DataWriter record, int slot, string value)
    {
        // Splitting an empty text still yields one empty part, so parts[0] exists in every case
        // below.
        var parts = value.Split(',', StringSplitOptions.TrimEntries);
        float Number(int index) => index < parts.Length ? AttributeText.ToFloat(parts[index], 0) : 0;
        bool Flag(int index, bool fallback) => index < parts.Length ? AttributeText.ToBool(parts[index], fallback) : fallback;

        switch (slot)
        {
            case 1:
                record.WriteFloat(Number(0));
                record.WriteFloat(Number(1));
                break;
            case 2:
                record.WriteFloat(Number(0));
                record.WriteFloat(Number(1));
                // The third and fourth numbers default to 1, not to the 0 that Number gives:
                // "100,50" writes 100, 50, 1, 1.
                record.WriteFloat(parts.Length > 2 ? Number(2) : 1);
                record.WriteFloat(parts.Length > 3 ? Number(3) : 1);
                break;
            case 3:
                // A value of only "0.5" writes 0.5, 0, false, true.
                record.WriteFloat(parts.Length > 0 ? Number(0) : 1);
                record.WriteFloat(Number(1));
                record.WriteBool(Flag(2, false));
                record.WriteBool(Flag(3, true));
                break;
            case 4:
                record.WriteColor(AttributeText.ToColor(parts[0], HostEngine.Color.white));
                record.WriteColor(AttributeText.ToColor(parts.Length > 1 ? parts[1] : null, HostEngine.Color.black));
                break;
            case 5:
                record.WriteBool(Flag(0, true));
                // The cast drops the fraction, so 2.9 becomes 2.
                record.WriteInt((int)Number(1));
                break;
            case 6:
            case 7:
                // The undivided value is written, so commas in a text survive. A "|" cannot be
                // part of a page's value, since Gear has already split there.
                record.WriteS(value);
                break;
            case 9:
                record.WriteInt((int)Number(0));
                break;
        }
    }

    /// <summary>
    /// Returns the first match by exact, case-sensitive comparison, so with duplicate names the
    /// later ones cannot be reached. It throws instead of returning -1, which callers write for
    /// "none".
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> names, string name, string what)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
                return i;
        }

        throw new InvalidDataException($"There is no {what} named {name}.");
    }

    /// <summary>
    /// The "transition" elements: a name, "options", "autoPlay" with "autoPlayRepeat" and "autoPlayDelay", and "item"
    /// elements, each at a "time" in seconds, of a "type" (<see cref="TransitionActionType"/>), on a "target" child by
    /// name (none: the component), either set to "value" or, with "tween", eased from "start" to "end" (or "startValue" to "endValue") over "duration".
    /// </summary>
    public static DataWriter? Transitions(XML component, StringTable strings, IReadOnlyList<string> children)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(strings);
        ArgumentNullException.ThrowIfNull(children);

        var transitions = component.Elements("transition").rawList;
        if (transitions is not { Count: > 0 })
            return null;

        var block = new DataWriter(strings);
        block.WriteUshort(transitions.Count);
        foreach (var transition in transitions)
            block.WriteBuffer(Transition(transition, strings, children));

        return block;
    }

    /// <summary>
    /// Writes the header and then the items in document order; nothing here sorts them by time.
    /// Each item has a signed 16-bit length, so one over 32767 bytes throws an OverflowException.
    /// </summary>
    private static DataWriter Transition(XML transition, StringTable strings, IReadOnlyList<string> children)
    {
        var name = transition.GetAttribute("name") ?? throw new InvalidDataException("A transition has no name.");
        var record = new DataWriter(strings);
        record.WriteS(name);
        record.WriteInt(transition.GetAttributeInt("options"));
        record.WriteBool(transition.GetAttributeBool("autoPlay"));
        record.WriteInt(transition.GetAttributeInt("autoPlayRepeat", 1));
        record.WriteFloat(transition.GetAttributeFloat("autoPlayDelay"));
        var items = transition.Elements("item").rawList ?? [];
        record.WriteShort(items.Count);
        foreach (var item in items)
        {
            var content = TransitionItem(item, name, strings, children);
            record.WriteShort(content.Length);
            record.WriteBytes(content.ToArray());
        }

        return record;
    }

    private static DataWriter TransitionItem(XML item, string transition, StringTable strings, IReadOnlyList<string> children)
    {
        var typeName = item.GetAttribute("type") ?? throw new InvalidDataException($"An item of the transition {transition} has no type.");
        // Case is ignored here, unlike for relation types. IsDefined rejects numeric text that
        // matches no member.
        if (!Enum.TryParse<TransitionActionType>(typeName, true, out var type) || !Enum.IsDefined(type))
            throw new InvalidDataException($"The transition {transition} has an item of the unknown type \"{typeName}\".");

        var content = new DataWriter(strings);
        content.WriteByte((int)type);
        content.WriteFloat(item.GetAttributeFloat("time"));
        var target = -1;
        // Only a null attribute leaves -1, the component itself. An empty text would be looked up
        // as a name, whereas Relations takes it for the parent. Among equal names the first child
        // is used.
        if (item.GetAttribute("target") is { } targetName)
        {
            target = children.ToList().IndexOf(targetName);
            if (target < 0)
                throw new InvalidDataException($"The transition {transition} names the child {targetName}, which is not there.");
        }

        content.WriteShort(target);
        content.WriteS(item.GetAttribute("label"));
        var tween = item.GetAttributeBool("tween");
        content.WriteBool(tween);
        // A tween puts its timing, ease, repeat, "yoyo" and end label before two values, start and
        // then end; an item without one has a single value right after the flag.
        if (tween)
        {
            content.WriteFloat(item.GetAttributeFloat("duration"));
            var ease = item.GetAttribute("ease") ?? nameof(EaseType.QuadOut);
            content.WriteByte(Enum.TryParse<EaseType>(ease, true, out var easeType) && Enum.IsDefined(easeType)
                ? (int)easeType
                : throw new InvalidDataException($"The transition {transition} has the unknown ease \"{ease}\"."));
            content.WriteInt(item.GetAttributeInt("repeat"));
            content.WriteBool(item.GetAttributeBool("yoyo"));
            content.WriteS(item.GetAttribute("endLabel"));
            // "startValue" counts only when "start" is missing altogether, and the same holds for
            // the end. Both values use the same layout, chosen by the item's type.
            TransitionValue(content, type, (item.GetAttribute("start") ?? item.GetAttribute("startValue")), transition);
            TransitionValue(content, type, (item.GetAttribute("end") ?? item.GetAttribute("endValue")), transition);
        }
        else
        {
            TransitionValue(content, type, item.GetAttribute("value"), transition);
        }

        return content;
    }

    // Values are written as their kind reads them; in a pair, "-" leaves that half as the object has it.
    private static void TransitionValue(DataWriter content, TransitionActionType type, string? text, string transition)
    {
        var parts = (text ?? "").Split(',', StringSplitOptions.TrimEntries);
        // Unlike its namesake in WriteGearValue, this throws for a missing or unreadable number,
        // so a "Scale" of "2" fails for want of a second part.
        float Number(int index) => index < parts.Length && AttributeText.TryFloat(parts[index], out var value)
            ? value
            : throw new InvalidDataException($"The transition {transition} has the value \"{text}\", which is not {type}'s numbers.");

        switch (type)
        {
            case TransitionActionType.XY or TransitionActionType.Size or TransitionActionType.Pivot or TransitionActionType.Skew:
                // A half counts as given unless it is absent or "-". "-,50" writes false, true, 0,
                // 50, and "40" writes true, false, 40, 0; the 0 only fills the place, so the
                // layout keeps its size.
                var given = (parts.ElementAtOrDefault(0) is not (null or "-"), parts.ElementAtOrDefault(1) is not (null or "-"));
                content.WriteBool(given.Item1);
                content.WriteBool(given.Item2);
                content.WriteFloat(given.Item1 ? Number(0) : 0);
                content.WriteFloat(given.Item2 ? Number(1) : 0);
                break;
            case TransitionActionType.Scale or TransitionActionType.Shake:
                content.WriteFloat(Number(0));
                content.WriteFloat(Number(1));
                break;
            case TransitionActionType.Alpha or TransitionActionType.Rotation:
                content.WriteFloat(Number(0));
                break;
            case TransitionActionType.Color:
                content.WriteColor(AttributeText.ToColor(text, Color.white));
                break;
            case TransitionActionType.Animation:
                // Only the exact text "true" counts; "True" or "1" writes false. The frame number
                // is optional and falls back to 0.
                content.WriteBool(parts[0] == "true");
                content.WriteInt(parts.Length > 1 ? (int)Number(1) : 0);
                break;
            case TransitionActionType.Visible:
                content.WriteBool(text == "true");
                break;
            case TransitionActionType.Sound:
                content.WriteS(parts[0]);
                // The second part is optional and falls back to 1, but if present it must be a
                // number: "click,0.5" writes the reference and 0.5, "click" the reference and 1.
                content.WriteFloat(parts.Length > 1 ? Number(1) : 1);
                break;
            case TransitionActionType.Transition:
                content.WriteS(parts[0]);
                content.WriteInt(parts.Length > 1 ? (int)Number(1) : 1);
                break;
            case TransitionActionType.Text or TransitionActionType.Icon:
                // The whole text is written rather than parts[0], so commas and outer spaces are
                // kept.
                content.WriteS(text);
                break;
        }
    }
}
