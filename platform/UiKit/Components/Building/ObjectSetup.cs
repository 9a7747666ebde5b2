/*
 * Decodes one child's record from a component's data and applies it to the object made for that
 * child. The work is split around the moment the child joins its parent: BeforeAdd fills in what
 * the object holds by itself, while AfterAdd looks up siblings through the parent.
 * ComponentAfterAdd and SeekInstanceExtension both read the instance block, which holds controller
 * pages first and widget settings after them. Each method seeks its own blocks from beginPos, so
 * none relies on where another left the buffer. Only the basic block is required; a record without
 * one of the others just skips that step.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>Reads the parts of a child's record that every UI object has, and those of every placed component.</summary>
internal static class ObjectSetup
{
    /// <summary>The settings of the basic block: identity, place, size, look and data.</summary>
    public static void BeforeAdd(GObject target, ByteBuffer buffer, int beginPos)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(buffer);

        if (!buffer.Seek(beginPos, ComponentData.BasicBlock))
            throw new InvalidDataException("the child has no settings.");

        // ComponentData.ForEachText skips the same five bytes and uses the string after them as
        // the child's translation key, so the two must change together.
        buffer.Skip(1 + 2 + 2);
        target.packageId = buffer.ReadS();
        target.name = buffer.ReadS() ?? "";
        target.SetXY(buffer.ReadFloat(), buffer.ReadFloat());
        // Each optional group follows its own flag, and the reads must keep this order: one read
        // too many or too few shifts all later settings.
        if (buffer.ReadBool())
        {
            target.initWidth = buffer.ReadInt();
            target.initHeight = buffer.ReadInt();
            target.SetSize(target.initWidth, target.initHeight, true);
        }

        if (buffer.ReadBool())
        {
            target.minWidth = buffer.ReadInt();
            target.maxWidth = buffer.ReadInt();
            target.minHeight = buffer.ReadInt();
            target.maxHeight = buffer.ReadInt();
        }

        if (buffer.ReadBool())
            target.SetScale(buffer.ReadFloat(), buffer.ReadFloat());

        if (buffer.ReadBool())
            target.skew = new Vector2(buffer.ReadFloat(), buffer.ReadFloat());

        if (buffer.ReadBool())
            target.SetPivot(buffer.ReadFloat(), buffer.ReadFloat(), buffer.ReadBool());

        target.alpha = buffer.ReadFloat();
        target.rotation = buffer.ReadFloat();
        target.visible = buffer.ReadBool();
        target.touchable = buffer.ReadBool();
        target.grayed = buffer.ReadBool();
        var blendMode = buffer.ReadByte();
        // Zero leaves the object's blend mode as it is, and values above Custom3 become Custom3.
        if (blendMode != 0)
            target.blendMode = (BlendMode)Math.Min(blendMode, (byte)BlendMode.Custom3);

        if (buffer.ReadS() is { } data)
            target.data = data;

        // GComponent.AddChildFromPackage picks the child's place by this value and counts it, so
        // it must be set before the child is added.
        target.sortingOrder = buffer.ReadInt();
    }

    /// <summary>What needs the siblings in place: the group, the tooltips, the gears and the relations.</summary>
    public static void AfterAdd(GObject target, ByteBuffer buffer, int beginPos)
    {
        var texts = ComponentData.ReadTexts(buffer, beginPos);
        if (texts[ComponentData.TooltipsKey] is { Length: > 0 } tips)
            target.tooltips = tips;

        // The group is stored as an index among the parent's children, negative for none.
        if (buffer.Seek(beginPos, ComponentData.AfterAddBlock) && buffer.ReadShort() is var groupIndex and >= 0)
        {
            if (target.parent is { } parent && groupIndex < parent.numChildren && parent.GetChildAt(groupIndex) is GGroup group && target.CanJoin(group))
                target.group = group;
        }

        if (buffer.Seek(beginPos, ComponentData.GearsBlock))
        {
            int count = buffer.ReadByte();
            for (var i = 0; i < count; i++)
            {
                int slot = buffer.ReadByte();
                // Read before the slot is checked, so a gear with an unknown slot is passed over
                // and the next one still starts correctly.
                var record = buffer.ReadBuffer();
                if (slot < GearBase.Count)
                    target.GetGear(slot).Setup(record);
            }
        }

        if (buffer.Seek(beginPos, ComponentData.RelationsBlock))
            target.relations.Setup(buffer.ReadBuffer(), false);
    }

    /// <summary>The pages that a placed component's controllers start on.</summary>
    public static void ComponentAfterAdd(GComponent target, ByteBuffer buffer, int beginPos)
    {
        if (!buffer.Seek(beginPos, ComponentData.InstanceBlock))
            return;

        int count = buffer.ReadUshort();
        for (var i = 0; i < count; i++)
        {
            var name = buffer.ReadS();
            var pageId = buffer.ReadS();
            if (target.GetController(name) is { } controller && pageId is not null)
                controller.selectedPageId = pageId;
        }
    }

    /// <summary>Moves to a placed component's widget settings, if the record has some of that kind.</summary>
    public static bool SeekInstanceExtension(ByteBuffer buffer, int beginPos, ObjectType kind)
    {
        if (!buffer.Seek(beginPos, ComponentData.InstanceBlock))
            return false;

        int count = buffer.ReadUshort();
        // Each controller entry is the two string references ComponentAfterAdd reads, 4 bytes
        // together: 3 entries skip 12 bytes.
        buffer.Skip(count * 4);
        // On a match the buffer stands just past the kind byte, ready for the settings.
        return buffer.bytesAvailable && (ObjectType)buffer.ReadByte() == kind;
    }
}
