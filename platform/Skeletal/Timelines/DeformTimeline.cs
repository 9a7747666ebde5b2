/*
 * Poses one attachment's vertices by blending keyed offset arrays into the slot's
 * AttachmentVertices list. The base class gets no values per key, so Frames holds bare times and
 * Offsets runs parallel to it, one array per key. Apply first makes sure the slot's list has the
 * attachment's length, then finds the key at or before the time and sends each number through
 * BlendOne, which adds the setup vertex back for an unweighted mesh. SetFrame has to fill each key
 * before Apply runs, since Offsets starts out as nulls.
 */
namespace Skeletal;

/// <summary>
/// Keys offsets of an attachment's vertices (of its weights, for a weighted mesh) from the setup vertices. It acts
/// only while the slot shows that attachment.
/// </summary>
public sealed class DeformTimeline : CurveTimeline
{
    public DeformTimeline(int frameCount, int slotIndex, VertexAttachment attachment)
        : base(frameCount, 0)
    {
        ArgumentNullException.ThrowIfNull(attachment);
        SlotIndex = slotIndex;
        Attachment = attachment;
        Offsets = new float[frameCount][];
    }

    public int SlotIndex { get; }

    public VertexAttachment Attachment { get; }

    public float[][] Offsets { get; }

    /// <summary>
    /// The attachment id sits above the low byte, which holds the slot index: attachment 3 on slot
    /// 5 gives 3 * 256 + 5 = 773, to which Id adds the timeline type.
    /// </summary>
    public override int PropertyId => Id(TimelineType.Deform, (Attachment.Id << 8) + (SlotIndex & 0xFF));

    /// <summary>An empty array of offsets keys the setup vertices.</summary>
    public void SetFrame(int frame, float time, float[] offsets)
    {
        ArgumentNullException.ThrowIfNull(offsets);
        // The loops in Apply and Blend index a non-empty array up to DeformLength without
        // checking, so a wrong length has to be refused here.
        if (offsets.Length != 0 && offsets.Length != Attachment.DeformLength)
            throw new ArgumentException($"A key of {Attachment.Name} has {offsets.Length} offsets, not {Attachment.DeformLength}.", nameof(offsets));
        Frames[frame] = time;
        // The array is kept, not copied, so a later change to it by the caller changes the key.
        Offsets[frame] = offsets;
    }

    public override void Apply(
        Skeleton skeleton, float lastTime, float time, ItemList<Event>? events, float alpha, MixBlend blend, MixDirection direction)
    {
        var slot = skeleton.Slots.Items[SlotIndex];
        if (slot.Attachment != Attachment)
            return;
        var deform = slot.AttachmentVertices;
        int length = Attachment.DeformLength;
        bool weighted = Attachment.Bones is not null;
        if (time < Frames[0])
        {
            // Setup drops the deform altogether. First moves what is there toward the setup
            // vertices by alpha, for which the empty offsets and Replace serve: a vertex at 12
            // with setup 10 and alpha 0.5 becomes 11. Other blends leave the list alone.
            if (blend == MixBlend.Setup)
                deform.Clear();
            else if (blend == MixBlend.First && deform.Count == length)
                Blend(deform.Items, [], alpha, MixBlend.Replace);
            return;
        }

        // A list of another length holds no usable pose, so it starts from the setup pose. Replace
        // and Add read the current numbers, which must therefore be valid before blending: offsets
        // of 0 for a weighted mesh, vertex positions otherwise.
        if (deform.Count != length)
        {
            var values = deform.Resize(length);
            for (int i = 0; i < length; i++)
                values[i] = weighted ? 0 : Attachment.Vertices[i];
        }

        int frame = Search(Frames, time);
        float[] from = Offsets[frame];
        // From the last key on there is no following key to interpolate toward, so its offsets
        // hold.
        if (frame == Frames.Length - 1 || time >= Frames[^1])
        {
            Blend(deform.Items, Offsets[^1], alpha, blend);
            return;
        }

        float[] to = Offsets[frame + 1];
        float span = Frames[frame + 1] - Frames[frame];
        // With keys at 1 and 3, time 1.5 gives 0.25 before the curve shapes it. A span of zero or
        // less counts as fully at the next key, which avoids dividing by zero.
        float percent = GetCurvePercent(frame, span <= 0 ? 1 : (time - Frames[frame]) / span);
        var target = deform.Items;
        for (int i = 0; i < length; i++)
        {
            float a = from.Length == 0 ? 0 : from[i];
            float b = to.Length == 0 ? 0 : to[i];
            float offset = a + (b - a) * percent;
            target[i] = BlendOne(target[i], i, offset, alpha, blend);
        }
    }

    private void Blend(float[] target, float[] offsets, float alpha, MixBlend blend)
    {
        int length = Attachment.DeformLength;
        for (int i = 0; i < length; i++)
            target[i] = BlendOne(target[i], i, offsets.Length == 0 ? 0 : offsets[i], alpha, blend);
    }

    private float BlendOne(float current, int index, float offset, float alpha, MixBlend blend)
    {
        float setup = Attachment.Bones is null ? Attachment.Vertices[index] : 0;
        // With setup 10, offset 4 and alpha 0.5, Setup gives 12 whatever the current number is,
        // while Add turns a current 11 into 13.
        return Mix(current, setup, setup + offset, alpha, blend);
    }
}
