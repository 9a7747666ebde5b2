/*
 * Decodes each relation's target index, resolves it to a child, a sibling or the parent, and adds
 * the relation to whichever object has to follow.
 */
using UiKit.Utils;

namespace UiKit;

/// <summary>Reads relations from package data: a count of targets, and for each its index and its relation types.</summary>
internal static class RelationData
{
    /// <summary>
    /// Valid only when parentToChild is false; among children it is out of range and throws.
    /// </summary>
    public const short Parent = -1;

    public static void Read(Relations relations, GObject owner, ByteBuffer buffer, bool parentToChild)
    {
        int count = buffer.ReadByte();
        for (var i = 0; i < count; i++)
        {
            var index = buffer.ReadShort();
            var target = TargetOf(owner, index, parentToChild);
            int types = buffer.ReadByte();
            for (var j = 0; j < types; j++)
            {
                var type = (RelationType)buffer.ReadByte();
                var usePercent = buffer.ReadBool();
                // The type and percent flag are read even without a target, so that the next entry
                // starts at the right byte.
                if (target is null)
                    continue;

                // Here the child follows the owner, so the relation goes into the child's
                // relations.
                if (parentToChild)
                    target.relations.Add(owner, type, usePercent);
                else
                    relations.Add(target, type, usePercent);
            }
        }
    }

    private static GObject? TargetOf(GObject owner, short index, bool parentToChild)
    {
        if (parentToChild)
        {
            return owner is GComponent component && index >= 0 && index < component.numChildren
                ? component.GetChildAt(index)
                : throw new InvalidDataException($"A relation names child {index} of {(owner as GComponent)?.numChildren ?? 0}.");
        }

        // Null for an owner without a parent, in which case Read skips the relations.
        if (index == Parent)
            return owner.parent;

        // With 3 siblings, indexes 0 to 2 are accepted and 3 throws.
        return owner.parent is { } parent && index >= 0 && index < parent.numChildren
            ? parent.GetChildAt(index)
            : throw new InvalidDataException($"A relation names sibling {index} of {owner.parent?.numChildren ?? 0}.");
    }
}
