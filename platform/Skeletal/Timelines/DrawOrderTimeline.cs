/*
 * Rewrites the skeleton's draw order list from the key at or before the time. Orders can't be
 * interpolated, so alpha is ignored and the order switches whole at each key. SetupOrder restores
 * the order of the slot list, both for null keys and where the timeline must give way.
 */
namespace Skeletal;

/// <summary>Keys the draw order: each key lists slot indices from back to front, or is null for the setup order.</summary>
public sealed class DrawOrderTimeline : Timeline
{
    public DrawOrderTimeline(int frameCount)
    {
        // Duration and Apply read the first and last key unchecked, so there must be at least one.
        ArgumentOutOfRangeException.ThrowIfLessThan(frameCount, 1);
        Frames = new float[frameCount];
        DrawOrders = new int[]?[frameCount];
    }

    public float[] Frames { get; }

    public int[]?[] DrawOrders { get; }

    public override int PropertyId => Id(TimelineType.DrawOrder, 0);

    public override float Duration => Frames[^1];

    public void SetFrame(int frame, float time, int[]? drawOrder) => (Frames[frame], DrawOrders[frame]) = (time, drawOrder);

    public override void Apply(
        Skeleton skeleton, float lastTime, float time, ItemList<Event>? events, float alpha, MixBlend blend, MixDirection direction)
    {
        // Mixing out over the setup pose restores the setup order at once, even past the first
        // key. Before the first key, Replace and Add keep the order that is there.
        if ((direction == MixDirection.Out && blend == MixBlend.Setup) || time < Frames[0])
        {
            if (blend is MixBlend.Setup or MixBlend.First)
                SetupOrder(skeleton);
            return;
        }

        if (DrawOrders[Search(Frames, time)] is not { } order)
        {
            SetupOrder(skeleton);
            return;
        }

        var drawOrder = skeleton.DrawOrder.Items;
        var slots = skeleton.Slots.Items;
        // Order [2, 0, 1] puts slot 2 at the back. A list shorter than the draw order leaves the
        // remaining places as they were.
        for (int i = 0; i < order.Length && i < skeleton.DrawOrder.Count; i++)
            drawOrder[i] = slots[order[i]];
    }

    private static void SetupOrder(Skeleton skeleton)
    {
        var drawOrder = skeleton.DrawOrder.Items;
        for (int i = 0; i < skeleton.Slots.Count; i++)
            drawOrder[i] = skeleton.Slots.Items[i];
    }
}
