/*
 * Switches a slot's attachment according to keyed times, ignoring alpha because an attachment
 * cannot be partly shown. Applying picks either the setup attachment or the name of the key in
 * force, and both go through one helper that resolves the name on the skeleton.
 */
namespace Skeletal;

/// <summary>Keys which attachment a slot shows, by name; a null name shows none. Keys hold until the next.</summary>
public sealed class AttachmentTimeline : Timeline
{
    public AttachmentTimeline(int frameCount, int slotIndex)
    {
        // Duration reads the last key and Apply the first, so there must be at least one.
        ArgumentOutOfRangeException.ThrowIfLessThan(frameCount, 1);
        SlotIndex = slotIndex;
        Frames = new float[frameCount];
        AttachmentNames = new string?[frameCount];
    }

    public int SlotIndex { get; }

    public float[] Frames { get; }

    public string?[] AttachmentNames { get; }

    public override int PropertyId => Id(TimelineType.Attachment, SlotIndex);

    public override float Duration => Frames[^1];

    public void SetFrame(int frame, float time, string? attachmentName) => (Frames[frame], AttachmentNames[frame]) = (time, attachmentName);

    public override void Apply(
        Skeleton skeleton, float lastTime, float time, ItemList<Event>? events, float alpha, MixBlend blend, MixDirection direction)
    {
        var slot = skeleton.Slots.Items[SlotIndex];
        if ((direction == MixDirection.Out && blend == MixBlend.Setup) || time < Frames[0])
        {
            // Other blends leave the slot as it is, keeping what a lower track chose.
            if (blend is MixBlend.Setup or MixBlend.First)
                Show(skeleton, slot, slot.Data.AttachmentName);
            return;
        }

        Show(skeleton, slot, AttachmentNames[Search(Frames, time)]);
    }

    /// <summary>
    /// A null name empties the slot without a lookup.
    /// </summary>
    private void Show(Skeleton skeleton, Slot slot, string? name) =>
        slot.Attachment = name is null ? null : skeleton.GetAttachment(SlotIndex, name);
}
