/*
 * Turns component XML into binary component data, and opens the form of it that carries its own
 * strings. The public Encode overloads meet in one method, which writes six blocks: properties,
 * controllers, children, transitions, extension and scrolling. Each child becomes a record of
 * eight blocks of its own, with its source looked up through an IItemResolver. All writers of one
 * run share a StringTable, which fills up as they write, so the table can only be stored once the
 * data is complete. The order of the writes is the format, so a change to it must be matched where
 * the data is read.
 */
using System.Globalization;
using HostEngine;
using UiKit.Utils;

namespace UiKit.Packaging;

/// <summary>Finds the item that a component source names: by name in its own package, or by address in another.</summary>
public interface IItemResolver
{
    /// <summary>The item's id, its package's id when it is another package's, and the kind of object it makes.</summary>
    (string Id, string? PackageId, ObjectType Type)? Find(string reference);
}

/// <summary>
/// Turns the source of a component, an XML document, into the component data that the builder reads. A mistake in
/// the source throws <see cref="InvalidDataException"/> with what it is.
/// </summary>
public static class ComponentSource
{
    /// <summary>
    /// Maps element names to kinds, ignoring case. Buttons, labels, sliders and the other extension
    /// kinds have no element here: they are written as a component element with a src, and Child
    /// takes the kind from the item found.
    /// </summary>
    private static readonly Dictionary<string, ObjectType> ElementKinds = new(StringComparer.OrdinalIgnoreCase)
    {
        ["image"] = ObjectType.Image,
        ["movieclip"] = ObjectType.MovieClip,
        ["graph"] = ObjectType.Graph,
        ["loader"] = ObjectType.Loader,
        ["loader3d"] = ObjectType.Loader3D,
        ["group"] = ObjectType.Group,
        ["text"] = ObjectType.Text,
        ["richtext"] = ObjectType.RichText,
        ["inputtext"] = ObjectType.InputText,
        ["component"] = ObjectType.Component,
        ["list"] = ObjectType.List,
        ["tree"] = ObjectType.Tree,
    };

    /// <summary>The kind of widget that a component's extension names.</summary>
    public static ObjectType KindOf(XML component) => (component ?? throw new ArgumentNullException(nameof(component))).GetAttribute("extension") switch
    {
        null => ObjectType.Component,
        var name => Enum.TryParse<ObjectType>(name, true, out var kind) ? kind : throw new InvalidDataException($"There is no widget \"{name}\"."),
    };

    /// <summary>Encodes with the items of a registered package, for building a component from its source at run time.</summary>
    public static byte[] Encode(XML component, UIPackage? package)
    {
        // The table starts empty and is filled by the Encode call below, so WithStrings has to
        // come after it.
        var strings = new StringTable();
        var data = Encode(component, new PackageResolver(package), strings);
        return WithStrings(data.ToArray(), strings);
    }

    /// <summary>Encodes into a description's string table; the component's data is an item of that description.</summary>
    public static DataWriter Encode(XML component, IItemResolver resolver, StringTable strings)
    {
        ArgumentNullException.ThrowIfNull(component);
        var kind = KindOf(component);
        // A component without a displayList is valid and gets an empty list of children.
        var children = component.GetNode("displayList")?.Elements().rawList ?? [];
        // A child without a name is called by its position, so the third one becomes "n2". The
        // list runs parallel to the children, which lets groups, gears, relations and transitions
        // turn a name into a child's position.
        var names = children.Select((child, index) => child.GetAttribute("name") ?? $"n{index}").ToList();
        var data = new DataWriter(strings);
        // Nothing but its place in this array tells what a block is, so a block that does not
        // apply stays as null instead of being left out. New blocks belong at the end.
        data.WriteBlocks(
        [
            Props(component, strings),
            MotionSources.Controllers(component, strings),
            Children(children, names, ControllerNames(component), resolver, strings),
            MotionSources.Transitions(component, strings, names),
            Extension(component, kind, strings),
            component.GetAttribute("overflow") == "scroll" ? ScrollingSources.Scroll(component, strings) : null,
        ]);
        return data;
    }

    /// <summary>A component encoded on its own carries its string table at its end, for <see cref="ReadStandalone"/>.</summary>
    private static byte[] WithStrings(byte[] bytes, StringTable strings)
    {
        // The layout is data, strings, string count, data length. With 100 bytes of data and 3
        // strings taking 20 bytes, the whole is 128 bytes and the last 8 hold 3 and 100. The data
        // comes first so that offsets inside it still count from zero.
        var tail = new DataWriter(strings);
        tail.WriteBytes(bytes);
        var table = new DataWriter(strings);
        foreach (var entry in strings.Entries)
            table.WriteString(entry);

        tail.WriteBytes(table.ToArray());
        tail.WriteInt(strings.Entries.Count);
        tail.WriteInt(bytes.Length);
        return tail.ToArray();
    }

    /// <summary>Opens what <see cref="Encode(XML, UIPackage)"/> made: the component data, with its strings.</summary>
    internal static ByteBuffer ReadStandalone(byte[] encoded)
    {
        var whole = new ByteBuffer(encoded);
        if (encoded.Length < 8)
            throw new InvalidDataException("The component data is cut short.");

        // Reading starts from the end, as only the last two integers have a known position: the
        // string count, then the length of the data.
        whole.position = encoded.Length - 8;
        var count = whole.ReadInt();
        var length = whole.ReadInt();
        // The data may not reach into the 8 bytes of the two integers. A length of exactly
        // encoded.Length - 8 is allowed and leaves no room for strings, which fits a count of 0.
        if (length < 0 || length > encoded.Length - 8 || count < 0)
            throw new InvalidDataException("The component data is damaged.");

        // The strings begin right where the data ends. They are read in the order they were
        // written, so each gets back the index it had in the table.
        whole.position = length;
        var strings = new string?[count];
        for (var i = 0; i < count; i++)
            strings[i] = whole.ReadString();

        // The buffer is limited to the data, so the strings and the two integers behind it are not
        // part of what the caller reads.
        return new ByteBuffer(encoded, 0, length) { stringTable = strings };
    }

    private static DataWriter Props(XML component, StringTable strings)
    {
        var props = new DataWriter(strings);
        // A missing size is written as 0 by 0 without a flag, unlike the size of a child in Basic,
        // where a flag tells a missing size from a given one.
        var size = Ints(component, "size", 2) ?? [0, 0];
        props.WriteInt(size[0]);
        props.WriteInt(size[1]);
        WriteLimits(props, component);
        WritePivot(props, component);
        var margin = Ints(component, "margin", 4);
        // Optional values follow one pattern in all these writers: a flag, then the values only if
        // it is true. Without a margin this is a single false, and the overflow byte comes next.
        props.WriteBool(margin is not null);
        if (margin is not null)
            Array.ForEach(margin, props.WriteInt);

        props.WriteByte(Sources.Overflow(component.GetAttribute("overflow")));
        var softness = Ints(component, "clipSoftness", 2);
        props.WriteBool(softness is not null);
        if (softness is not null)
            Array.ForEach(softness, props.WriteInt);

        props.WriteByte((int)Parse(component.GetAttribute("renderOrder"), ChildrenRenderOrder.Ascent));
        props.WriteInt(component.GetAttributeInt("apex"));
        props.WriteBool(component.GetAttributeBool("opaque", true));
        props.WriteS(component.GetAttribute("hitTest"));
        var hitOffset = Ints(component, "hitOffset", 2) ?? [0, 0];
        props.WriteInt(hitOffset[0]);
        props.WriteInt(hitOffset[1]);
        props.WriteText(component.GetAttribute("data"));
        return props;
    }

    /// <summary>
    /// Lists the controllers in document order. One without a name still takes up an entry, as an
    /// empty string, so the positions of those after it do not shift.
    /// </summary>
    private static List<string> ControllerNames(XML component) =>
        [.. (component.Elements("controller").rawList ?? []).Select(controller => controller.GetAttribute("name") ?? "")];

    private static DataWriter Children(
        List<XML> children, List<string> names, List<string> controllers, IItemResolver resolver, StringTable strings)
    {
        var block = new DataWriter(strings);
        // The count is written first and each child's record follows in display order, the same
        // order as in names.
        block.WriteUshort(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            try
            {
                block.WriteBuffer(Child(children[i], i, names, controllers, resolver, strings));
            }
            catch (InvalidDataException exception)
            {
                // Puts the child's name in front of the message, so a bad group reads "The child
                // title: there is no group box." The first exception is kept as the inner one;
                // exceptions of other types pass through unchanged.
                throw new InvalidDataException($"The child {names[i]}: {exception.Message}", exception);
            }
        }

        return block;
    }

    private static DataWriter Child(
        XML child, int index, List<string> names, List<string> controllers, IItemResolver resolver, StringTable strings)
    {
        // The kind comes from the element's name first. An unknown element stops the encoding
        // rather than being skipped, as a skipped child would shift the positions that other
        // children refer to.
        if (child.name is null || !ElementKinds.TryGetValue(child.name, out var kind))
            throw new InvalidDataException($"<{child.name}> is no kind of object.");

        string? sourceId = null;
        string? sourcePackage = null;
        if (child.GetAttribute("src") is { } source)
        {
            // A source that cannot be resolved is an error, while a child with no src at all keeps
            // both ids null.
            var found = resolver.Find(source) ?? throw new InvalidDataException($"no item is named {source}.");
            (sourceId, sourcePackage) = (found.Id, found.PackageId);
            // Only a component element takes on the kind of its item: with an item of type Button
            // it becomes a Button, and Specific, Instance and Texts then work with that kind. An
            // image or list element keeps the kind its name gave it.
            if (kind == ObjectType.Component)
                kind = found.Type;
        }

        var record = new DataWriter(strings);
        // As with the component, each block is known by its place. Specific, Instance and Texts
        // may return null for a kind or child with nothing to say, and the last block is there
        // only for text inputs.
        record.WriteBlocks(
        [
            Basic(child, kind, sourceId, sourcePackage, names[index], child.GetAttribute("id") ?? $"n{index}", strings),
            Specific(child, kind, strings),
            MotionSources.Gears(child, strings, names, controllers),
            MotionSources.Relations(child, strings, names),
            AfterAdd(child, names, strings),
            Instance(child, kind, strings),
            Texts(child, kind, strings),
            kind == ObjectType.InputText ? TextInputSource(child, strings) : null,
        ]);
        return record;
    }

    /// <summary>
    /// Writes what all kinds of child have in common. Apart from the flagged values everything is
    /// written each time, with defaults that give a visible, touchable, opaque object at 0, 0 when
    /// the element has no attributes.
    /// </summary>
    private static DataWriter Basic(XML child, ObjectType kind, string? sourceId, string? sourcePackage, string name, string id, StringTable strings)
    {
        var basic = new DataWriter(strings);
        basic.WriteByte((int)kind);
        basic.WriteS(sourceId);
        basic.WriteS(sourcePackage);
        basic.WriteS(id);
        basic.WriteS(name);
        // The position is read as floats, so it may have fractions, while the size below is whole
        // numbers.
        var place = Floats(child, "xy", 2) ?? [0, 0];
        basic.WriteFloat(place[0]);
        basic.WriteFloat(place[1]);
        var size = Ints(child, "size", 2);
        basic.WriteBool(size is not null);
        if (size is not null)
            Array.ForEach(size, basic.WriteInt);

        WriteLimits(basic, child);
        var scale = Floats(child, "scale", 2);
        basic.WriteBool(scale is not null);
        if (scale is not null)
            Array.ForEach(scale, basic.WriteFloat);

        var skew = Floats(child, "skew", 2);
        basic.WriteBool(skew is not null);
        if (skew is not null)
            Array.ForEach(skew, basic.WriteFloat);

        WritePivot(basic, child);
        basic.WriteFloat(child.GetAttributeFloat("alpha", 1));
        basic.WriteFloat(child.GetAttributeFloat("rotation"));
        basic.WriteBool(child.GetAttributeBool("visible", true));
        basic.WriteBool(child.GetAttributeBool("touchable", true));
        basic.WriteBool(child.GetAttributeBool("grayed"));
        basic.WriteByte((int)Parse(child.GetAttribute("blend"), BlendMode.Normal));
        basic.WriteS(child.GetAttribute("data"));
        basic.WriteInt(child.GetAttributeInt("sortingOrder"));
        return basic;
    }

    private static DataWriter? Specific(XML child, ObjectType kind, StringTable strings)
    {
        // The cases look alike but differ in order: a movie clip has its frame before its playing
        // flag, a loader the other way round. Fields can't be moved to a shared helper without
        // checking that each kind keeps its order.
        var specific = new DataWriter(strings);
        switch (kind)
        {
            case ObjectType.Image:
                WriteOptionalColor(specific, child, "color");
                specific.WriteByte((int)Parse(child.GetAttribute("flip"), FlipType.None));
                WriteFill(specific, child);
                return specific;
            case ObjectType.MovieClip:
                WriteOptionalColor(specific, child, "color");
                specific.WriteByte((int)Parse(child.GetAttribute("flip"), FlipType.None));
                specific.WriteInt(child.GetAttributeInt("frame"));
                specific.WriteBool(child.GetAttributeBool("playing", true));
                return specific;
            case ObjectType.Graph:
                WriteGraph(specific, child);
                return specific;
            case ObjectType.Loader:
                specific.WriteS(child.GetAttribute("url"));
                WriteBox(specific, child);
                specific.WriteBool(child.GetAttributeBool("playing", true));
                specific.WriteInt(child.GetAttributeInt("frame"));
                WriteOptionalColor(specific, child, "color");
                WriteFill(specific, child);
                return specific;
            case ObjectType.Loader3D:
                specific.WriteS(child.GetAttribute("url"));
                WriteBox(specific, child);
                specific.WriteS(child.GetAttribute("animation"));
                specific.WriteS(child.GetAttribute("skin"));
                specific.WriteBool(child.GetAttributeBool("playing", true));
                specific.WriteInt(child.GetAttributeInt("frame"));
                specific.WriteBool(child.GetAttributeBool("loop"));
                WriteOptionalColor(specific, child, "color");
                return specific;
            case ObjectType.Group:
                specific.WriteByte((int)Parse(child.GetAttribute("layout"), GroupLayoutType.None));
                specific.WriteInt(child.GetAttributeInt("lineGap"));
                specific.WriteInt(child.GetAttributeInt("columnGap"));
                specific.WriteBool(child.GetAttributeBool("excludeInvisibles"));
                specific.WriteBool(child.GetAttributeBool("autoSizeDisabled"));
                specific.WriteShort(child.GetAttributeInt("mainGridIndex", -1));
                specific.WriteInt(child.GetAttributeInt("mainGridMinSize", 50));
                return specific;
            case ObjectType.Text:
            case ObjectType.RichText:
            case ObjectType.InputText:
                WriteText(specific, child);
                return specific;
            case ObjectType.List:
            case ObjectType.Tree:
                // A tree is written as a list with two fields added behind it, so both kinds begin
                // with the same data.
                ScrollingSources.WriteList(specific, child);
                if (kind == ObjectType.Tree)
                {
                    specific.WriteInt(child.GetAttributeInt("indent", 15));
                    specific.WriteByte(child.GetAttributeInt("clickToExpand"));
                }

                return specific;
            // Components and the extension kinds have nothing here; what is set on them as
            // children goes into the Instance block.
            default:
                return null;
        }
    }

    /// <summary>A text input's own block: prompt and restriction, length limit, keyboard, mask and frame.</summary>
    private static DataWriter TextInputSource(XML child, StringTable strings)
    {
        // A text input has this block besides its Specific block, where WriteText stores font,
        // colour and alignment as for any other text.
        var input = new DataWriter(strings);
        input.WriteText(child.GetAttribute("prompt"));
        input.WriteS(child.GetAttribute("restrict"));
        input.WriteInt(child.GetAttributeInt("maxLength"));
        input.WriteInt(child.GetAttributeInt("keyboardType"));
        input.WriteBool(child.GetAttributeBool("password"));
        input.WriteInt(child.GetAttributeInt("border"));
        input.WriteInt(child.GetAttributeInt("corner"));
        WriteOptionalColor(input, child, "borderColor");
        WriteOptionalColor(input, child, "backgroundColor");
        return input;
    }

    private static DataWriter AfterAdd(XML child, List<string> names, StringTable strings)
    {
        var afterAdd = new DataWriter(strings);
        var group = child.GetAttribute("group");
        // The group is stored as a position among the children, or -1 for none. With children
        // "title" and "box", group="box" gives 1. When a name occurs twice, the first child with
        // it is taken.
        var groupIndex = group is null ? -1 : names.IndexOf(group);
        if (group is not null && groupIndex < 0)
            throw new InvalidDataException($"there is no group {group}.");

        afterAdd.WriteShort(groupIndex);
        return afterAdd;
    }

    private static DataWriter? Instance(XML child, ObjectType kind, StringTable strings)
    {
        // Only components and the extension kinds have settings that the child can override; the
        // null leaves this block empty for the rest.
        if (kind is not (ObjectType.Component or ObjectType.Button or ObjectType.Label or ObjectType.ProgressBar or ObjectType.Slider or ObjectType.ComboBox or ObjectType.ScrollBar))
            return null;

        var instance = new DataWriter(strings);
        // Each page element pairs a controller with a page id. The count is written even when it
        // is 0, because the settings that may follow need a fixed place to start.
        var pages = child.Elements("page").rawList ?? [];
        instance.WriteUshort(pages.Count);
        foreach (var page in pages)
        {
            instance.WriteS(page.GetAttribute("controller"));
            instance.WriteS(page.GetAttribute("id"));
        }

        // The settings stand in a child element named after the kind, such as Button. Without one
        // the block ends after the pages and no flag says so; with one, the kind's byte comes
        // next. A component or scroll bar writes that byte and nothing more.
        if (child.GetNode(kind.ToString()) is not { } settings)
            return instance;

        instance.WriteByte((int)kind);
        switch (kind)
        {
            case ObjectType.Button:
                // The titles of a button are missing from these fields because Texts writes them
                // in a block of their own; the same goes for labels and combo boxes.
                instance.WriteBool(settings.GetAttributeBool("checked"));
                WriteOptionalColor(instance, settings, "titleColor");
                instance.WriteInt(settings.GetAttributeInt("titleFontSize"));
                instance.WriteS(settings.GetAttribute("controller"));
                instance.WriteS(settings.GetAttribute("page"));
                instance.WriteS(settings.GetAttribute("sound"));
                // The flag keeps a volume that was set to 0 apart from one that was not set.
                instance.WriteBool(settings.HasAttribute("volume"));
                if (settings.HasAttribute("volume"))
                    instance.WriteFloat(settings.GetAttributeFloat("volume"));

                instance.WriteS(settings.GetAttribute("icon"));
                instance.WriteS(settings.GetAttribute("selectedIcon"));
                break;
            case ObjectType.Label:
                WriteOptionalColor(instance, settings, "titleColor");
                instance.WriteInt(settings.GetAttributeInt("titleFontSize"));
                instance.WriteS(settings.GetAttribute("icon"));
                break;
            case ObjectType.ComboBox:
                var items = settings.Elements("item").rawList ?? [];
                instance.WriteUshort(items.Count);
                foreach (var item in items)
                {
                    instance.WriteS(item.GetAttribute("title"));
                    instance.WriteS(item.GetAttribute("value"));
                    instance.WriteS(item.GetAttribute("icon"));
                }

                // Without a selected attribute the first item is chosen, or -1 when there are no
                // items.
                instance.WriteInt(settings.GetAttributeInt("selected", items.Count > 0 ? 0 : -1));
                WriteOptionalColor(instance, settings, "titleColor");
                instance.WriteInt(settings.GetAttributeInt("visibleItemCount"));
                instance.WriteByte((int)Parse(settings.GetAttribute("direction"), PopupDirection.Auto));
                instance.WriteS(settings.GetAttribute("selectionController"));
                break;
            case ObjectType.ProgressBar:
            case ObjectType.Slider:
                // The order is value, max, min. With no attributes the result is 50 in a range
                // from 0 to 100.
                instance.WriteDouble(settings.GetAttributeFloat("value", 50));
                instance.WriteDouble(settings.GetAttributeFloat("max", 100));
                instance.WriteDouble(settings.GetAttributeFloat("min"));
                break;
        }

        return instance;
    }

    private static DataWriter? Texts(XML child, ObjectType kind, StringTable strings)
    {
        var settings = child.GetNode(kind.ToString());
        var texts = new List<(int Key, string Text)>();
        // The title in the settings element wins over the text attribute of the child, which is
        // used only when there is no such title. Plain texts have no settings element as a rule
        // and so end up with their text attribute.
        var text = settings?.GetAttribute("title") ?? child.GetAttribute("text");
        if (text is not null)
            texts.Add((ComponentData.TextKey, text));
        if (settings?.GetAttribute("selectedTitle") is { } selectedTitle)
            texts.Add((ComponentData.SelectedTextKey, selectedTitle));
        if (child.GetAttribute("tooltips") is { } tooltips)
            texts.Add((ComponentData.TooltipsKey, tooltips));

        // A child without any text gets no block, not a block with a count of 0.
        if (texts.Count == 0)
            return null;

        var block = new DataWriter(strings);
        // Each text goes in with its key, so missing ones need no flag. A button with a title and
        // tooltips is written as 2, TextKey, the title, TooltipsKey, the tooltips.
        block.WriteByte(texts.Count);
        foreach (var (key, value) in texts)
        {
            block.WriteByte(key);
            block.WriteText(value);
        }

        return block;
    }

    /// <summary>
    /// Writes what a widget's component defines for itself, while Instance writes what one use of
    /// it sets. KindOf chose the kind from the extension attribute; a plain component has no such
    /// block.
    /// </summary>
    private static DataWriter? Extension(XML component, ObjectType kind, StringTable strings)
    {
        if (kind is not (ObjectType.Button or ObjectType.Label or ObjectType.ProgressBar or ObjectType.Slider or ObjectType.ComboBox or ObjectType.ScrollBar))
            return null;

        // An empty element takes the place of missing settings, so the block is still written and
        // each value falls back to its default. Instance, in contrast, stops when the settings are
        // missing.
        var settings = component.GetNode(kind.ToString()) ?? XML.Create(kind.ToString());
        var extension = new DataWriter(strings);
        extension.WriteByte((int)kind);
        // A label has no case here, so its block is the kind's byte alone.
        switch (kind)
        {
            case ObjectType.Button:
                extension.WriteByte((int)Parse(settings.GetAttribute("mode"), ButtonMode.Common));
                extension.WriteS(settings.GetAttribute("sound"));
                extension.WriteFloat(settings.GetAttributeFloat("volume", 1));
                extension.WriteByte(settings.GetAttribute("downEffect") switch
                {
                    null or "none" => 0,
                    "dark" => 1,
                    "scale" => 2,
                    var other => throw new InvalidDataException($"The down effect \"{other}\" is not none, dark or scale."),
                });
                extension.WriteFloat(settings.GetAttributeFloat("downEffectValue", 0.8f));
                break;
            case ObjectType.ProgressBar:
                extension.WriteByte((int)Parse(settings.GetAttribute("titleType"), ProgressTitleType.Percent));
                extension.WriteBool(settings.GetAttributeBool("reverse"));
                break;
            case ObjectType.Slider:
                extension.WriteByte((int)Parse(settings.GetAttribute("titleType"), ProgressTitleType.Percent));
                extension.WriteBool(settings.GetAttributeBool("reverse"));
                extension.WriteBool(settings.GetAttributeBool("wholeNumbers"));
                extension.WriteBool(settings.GetAttributeBool("changeOnClick", true));
                extension.WriteBool(settings.GetAttributeBool("canDrag", true));
                break;
            case ObjectType.ComboBox:
                extension.WriteS(settings.GetAttribute("dropdown"));
                extension.WriteInt(settings.GetAttributeInt("visibleItemCount"));
                extension.WriteByte((int)Parse(settings.GetAttribute("direction"), PopupDirection.Auto));
                break;
            case ObjectType.ScrollBar:
                extension.WriteBool(settings.GetAttributeBool("fixedGripSize"));
                break;
        }

        return extension;
    }

    private static void WriteText(DataWriter specific, XML child)
    {
        specific.WriteS(child.GetAttribute("font"));
        specific.WriteInt(child.GetAttributeInt("fontSize", 12));
        specific.WriteColor(child.GetAttributeColor("color", Color.black));
        specific.WriteByte((int)Parse(child.GetAttribute("align"), AlignType.Left));
        specific.WriteByte((int)Parse(child.GetAttribute("vAlign"), VertAlignType.Top));
        specific.WriteInt(child.GetAttributeInt("lineSpacing", 3));
        specific.WriteInt(child.GetAttributeInt("letterSpacing"));
        specific.WriteBool(child.GetAttributeBool("ubb"));
        specific.WriteByte((int)Parse(child.GetAttribute("autoSize"), AutoSizeType.Both));
        specific.WriteBool(child.GetAttributeBool("underline"));
        specific.WriteBool(child.GetAttributeBool("italic"));
        specific.WriteBool(child.GetAttributeBool("bold"));
        specific.WriteBool(child.GetAttributeBool("singleLine"));
        // The first entry is the colour and the second a number, which is 1 when left out. The
        // shadow below works the same way, with two numbers after its colour.
        var stroke = child.GetAttributeArray("stroke");
        specific.WriteBool(stroke is not null);
        if (stroke is not null)
        {
            specific.WriteColor(AttributeText.ToColor(stroke[0], Color.black));
            specific.WriteFloat(stroke.Length > 1 ? Number(stroke[1]) : 1);
        }

        var shadow = child.GetAttributeArray("shadow");
        specific.WriteBool(shadow is not null);
        if (shadow is not null)
        {
            specific.WriteColor(AttributeText.ToColor(shadow[0], Color.black));
            specific.WriteFloat(shadow.Length > 1 ? Number(shadow[1]) : 1);
            specific.WriteFloat(shadow.Length > 2 ? Number(shadow[2]) : 1);
        }

        specific.WriteBool(child.GetAttributeBool("vars"));
    }

    private static void WriteGraph(DataWriter specific, XML child)
    {
        var shape = child.GetAttribute("type") switch
        {
            null or "empty" => 0,
            "rect" => 1,
            "ellipse" => 2,
            "polygon" => 3,
            var other => throw new InvalidDataException($"The shape \"{other}\" is not empty, rect, ellipse or polygon."),
        };
        specific.WriteByte(shape);
        // An empty shape ends here: no line, colour or corner follows the shape's byte.
        if (shape == 0)
            return;

        specific.WriteInt(child.GetAttributeInt("lineSize", 1));
        specific.WriteColor(child.GetAttributeColor("lineColor", Color.black));
        specific.WriteColor(child.GetAttributeColor("fillColor", Color.white));
        if (shape == 1)
        {
            // One to four values are taken, but four are always written. Each missing one repeats
            // the first, so 5 alone gives 5, 5, 5, 5 and the pair 5 and 8 gives 5, 8, 5, 5.
            var corner = Floats(child, "corner", 1, 4);
            specific.WriteBool(corner is not null);
            if (corner is not null)
            {
                for (var i = 0; i < 4; i++)
                    specific.WriteFloat(corner[i < corner.Length ? i : 0]);
            }
        }
        else if (shape == 3)
        {
            // The upper limit of 2 * 65535 numbers keeps the count of points within the ushort
            // written below. A polygon without points is written with a count of 0.
            var points = Floats(child, "points", 2, 2 * ushort.MaxValue) ?? [];
            if (points.Length % 2 != 0)
                throw new InvalidDataException("The points of a polygon come in pairs.");

            // The count is of points, not numbers: six numbers give 3, followed by all six in x, y
            // order.
            specific.WriteUshort(points.Length / 2);
            Array.ForEach(points, specific.WriteFloat);
        }
    }

    /// <summary>
    /// Shared by both loader kinds, which write it straight after the url.
    /// </summary>
    private static void WriteBox(DataWriter specific, XML child)
    {
        specific.WriteByte((int)Parse(child.GetAttribute("align"), AlignType.Left));
        specific.WriteByte((int)Parse(child.GetAttribute("vAlign"), VertAlignType.Top));
        specific.WriteByte((int)Parse(child.GetAttribute("fill"), FillType.None));
        specific.WriteBool(child.GetAttributeBool("shrinkOnly"));
        specific.WriteBool(child.GetAttributeBool("autoSize"));
    }

    private static void WriteFill(DataWriter specific, XML child)
    {
        var method = Parse(child.GetAttribute("fillMethod"), FillMethod.None);
        specific.WriteByte((int)method);
        // Without a fill method the byte stands alone, and the other fill attributes are ignored
        // even when they are given.
        if (method == FillMethod.None)
            return;

        specific.WriteByte(child.GetAttributeInt("fillOrigin"));
        specific.WriteBool(child.GetAttributeBool("fillClockwise", true));
        specific.WriteFloat(child.GetAttributeFloat("fillAmount", 1));
    }

    private static void WriteLimits(DataWriter writer, XML element)
    {
        var min = Ints(element, "minSize", 2);
        var max = Ints(element, "maxSize", 2);
        // One flag covers both attributes, so when only one is given the other is written as
        // zeros.
        writer.WriteBool(min is not null || max is not null);
        if (min is null && max is null)
            return;

        // The order goes by axis, not by attribute: minSize 10, 20 with maxSize 100, 200 is
        // written as 10, 100, 20, 200.
        writer.WriteInt(min?[0] ?? 0);
        writer.WriteInt(max?[0] ?? 0);
        writer.WriteInt(min?[1] ?? 0);
        writer.WriteInt(max?[1] ?? 0);
    }

    private static void WritePivot(DataWriter writer, XML element)
    {
        var pivot = Floats(element, "pivot", 2);
        writer.WriteBool(pivot is not null);
        // The anchor flag belongs to the pivot: without a pivot attribute, anchor is not written
        // at all.
        if (pivot is null)
            return;

        writer.WriteFloat(pivot[0]);
        writer.WriteFloat(pivot[1]);
        writer.WriteBool(element.GetAttributeBool("anchor"));
    }

    private static void WriteOptionalColor(DataWriter writer, XML element, string attribute)
    {
        // The flag tells whether the attribute is there, so a colour set to white is still written
        // and differs from none.
        writer.WriteBool(element.HasAttribute(attribute));
        if (element.HasAttribute(attribute))
            writer.WriteColor(element.GetAttributeColor(attribute, Color.white));
    }

    private static T Parse<T>(string? text, T fallback)
        where T : struct, Enum => Sources.Parse(text, fallback);

    private static int[]? Ints(XML element, string attribute, int count) => Sources.Ints(element, attribute, count);

    private static float[]? Floats(XML element, string attribute, int count) => Sources.Floats(element, attribute, count, count);

    private static float[]? Floats(XML element, string attribute, int least, int most) => Sources.Floats(element, attribute, least, most);

    private static float Number(string text) => Sources.Number(text);

    /// <summary>Finds items in a registered package, and in others by address.</summary>
    private sealed class PackageResolver(UIPackage? package) : IItemResolver
    {
        public (string Id, string? PackageId, ObjectType Type)? Find(string reference)
        {
            // An address is looked up among the registered packages, and anything else by name in
            // the given package. With no package given, plain names find nothing, and Child
            // reports the source as unknown.
            var item = reference.StartsWith(UIPackage.URL_PREFIX, StringComparison.Ordinal)
                ? UIPackage.GetItemByURL(reference)
                : package?.GetItemByName(reference);
            if (item?.id is not { } id)
                return null;

            // The package id is null when the item belongs to the given package, even if it was
            // found by address. It is filled only for an item of another package.
            return (id, item.owner == package ? null : item.owner?.id, item.objectType);
        }
    }
}
