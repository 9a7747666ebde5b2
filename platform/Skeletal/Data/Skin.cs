namespace Skeletal;

/// <summary>A named set of attachments, each kept under a slot index and an attachment name.</summary>
public sealed class Skin
{
    private readonly Dictionary<SkinEntryKey, Attachment> _attachments = [];

    public Skin(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyDictionary<SkinEntryKey, Attachment> Attachments => _attachments;

    public void AddAttachment(int slotIndex, string name, Attachment attachment)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slotIndex);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(attachment);
        _attachments[new SkinEntryKey(slotIndex, name)] = attachment;
    }

    public Attachment? GetAttachment(int slotIndex, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _attachments.GetValueOrDefault(new SkinEntryKey(slotIndex, name));
    }

    public void RemoveAttachment(int slotIndex, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slotIndex);
        ArgumentNullException.ThrowIfNull(name);
        _attachments.Remove(new SkinEntryKey(slotIndex, name));
    }

    /// <summary>Appends the names of this slot's entries.</summary>
    public void FindNamesForSlot(int slotIndex, List<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var key in _attachments.Keys)
        {
            if (key.SlotIndex == slotIndex)
                names.Add(key.Name);
        }
    }

    /// <summary>Appends the attachments of this slot's entries.</summary>
    public void FindAttachmentsForSlot(int slotIndex, List<Attachment> attachments)
    {
        ArgumentNullException.ThrowIfNull(attachments);
        foreach (var (key, attachment) in _attachments)
        {
            if (key.SlotIndex == slotIndex)
                attachments.Add(attachment);
        }
    }

    /// <summary>On a change of skin: each slot that shows an attachment of the old skin gets this skin's of that name.</summary>
    internal void AttachAll(Skeleton skeleton, Skin oldSkin)
    {
        foreach (var (key, attachment) in oldSkin._attachments)
        {
            // A skin made for another skeleton may name slots that this one lacks.
            if (key.SlotIndex >= skeleton.Slots.Count)
                continue;

            var slot = skeleton.Slots.Items[key.SlotIndex];
            if (slot.Attachment == attachment && GetAttachment(key.SlotIndex, key.Name) is { } replacement)
                slot.Attachment = replacement;
        }
    }

    public override string ToString() => Name;
}

/// <summary>Where a skin keeps an attachment.</summary>
public readonly record struct SkinEntryKey(int SlotIndex, string Name);
