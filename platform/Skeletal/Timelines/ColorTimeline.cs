namespace Skeletal;

/// <summary>Keys a slot's colour and alpha.</summary>
public sealed class ColorTimeline(int frameCount, int slotIndex) : CurveTimeline(frameCount, 4)
{
    public int SlotIndex { get; } = slotIndex;

    public override int PropertyId => Id(TimelineType.Color, SlotIndex);

    public void SetFrame(int frame, float time, float r, float g, float b, float a) => SetValues(frame, time, [r, g, b, a]);

    public override void Apply(
        Skeleton skeleton, float lastTime, float time, ItemList<Event>? events, float alpha, MixBlend blend, MixDirection direction)
    {
        var slot = skeleton.Slots.Items[SlotIndex];
        if (time < FirstTime)
        {
            LightBeforeFirst(slot, alpha, blend);
            return;
        }

        Span<float> values = stackalloc float[4];
        Sample(time, values);
        MixLight(slot, values, alpha, blend);
    }

    /// <summary>Moves the slot's light colour and alpha towards the setup pose, as before a timeline's first key.</summary>
    internal static void LightBeforeFirst(Slot slot, float alpha, MixBlend blend)
    {
        var setup = slot.Data;
        slot.R = BeforeFirst(slot.R, setup.R, alpha, blend);
        slot.G = BeforeFirst(slot.G, setup.G, alpha, blend);
        slot.B = BeforeFirst(slot.B, setup.B, alpha, blend);
        slot.A = BeforeFirst(slot.A, setup.A, alpha, blend);
    }

    /// <summary>Mixes sampled red, green, blue and alpha, the first four values, into the slot's light colour.</summary>
    internal static void MixLight(Slot slot, ReadOnlySpan<float> values, float alpha, MixBlend blend)
    {
        var setup = slot.Data;
        slot.R = Mix(slot.R, setup.R, values[0], alpha, blend);
        slot.G = Mix(slot.G, setup.G, values[1], alpha, blend);
        slot.B = Mix(slot.B, setup.B, values[2], alpha, blend);
        slot.A = Mix(slot.A, setup.A, values[3], alpha, blend);
    }
}
