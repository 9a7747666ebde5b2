/*
 * Poses a slot's light and dark colours from seven values per key. The light part goes through
 * ColorTimeline's helpers, and the dark part is blended here with the same two cases, before the
 * first key and from it on.
 */
namespace Skeletal;

/// <summary>Keys a slot's light colour and alpha and its dark colour, for two-colour tinting.</summary>
public sealed class TwoColorTimeline(int frameCount, int slotIndex) : CurveTimeline(frameCount, 7)
{
    public int SlotIndex { get; } = slotIndex;

    /// <summary>
    /// The id uses the Color type, so it equals that of any other timeline made with that type for
    /// the same slot.
    /// </summary>
    public override int PropertyId => Id(TimelineType.Color, SlotIndex);

    public void SetFrame(int frame, float time, float r, float g, float b, float a, float r2, float g2, float b2) =>
        SetValues(frame, time, [r, g, b, a, r2, g2, b2]);

    public override void Apply(
        Skeleton skeleton, float lastTime, float time, ItemList<Event>? events, float alpha, MixBlend blend, MixDirection direction)
    {
        var slot = skeleton.Slots.Items[SlotIndex];
        var setup = slot.Data;
        if (time < FirstTime)
        {
            ColorTimeline.LightBeforeFirst(slot, alpha, blend);
            slot.R2 = BeforeFirst(slot.R2, setup.R2, alpha, blend);
            slot.G2 = BeforeFirst(slot.G2, setup.G2, alpha, blend);
            slot.B2 = BeforeFirst(slot.B2, setup.B2, alpha, blend);
            return;
        }

        Span<float> values = stackalloc float[7];
        Sample(time, values);
        // The whole span is handed over; the dark colour starts at index 4, after the light colour
        // and its alpha.
        ColorTimeline.MixLight(slot, values, alpha, blend);
        slot.R2 = Mix(slot.R2, setup.R2, values[4], alpha, blend);
        slot.G2 = Mix(slot.G2, setup.G2, values[5], alpha, blend);
        slot.B2 = Mix(slot.B2, setup.B2, values[6], alpha, blend);
        // Set only once a key has been reached; the way out before the first key leaves the flag
        // as it was.
        slot.HasSecondColor = true;
    }
}
