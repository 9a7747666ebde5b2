using HostEngine;

namespace UiKit;

/// <summary>
/// Reorders what a container draws so that meshes with the same material follow one another and share a draw call.
/// A mesh is only moved past others that it does not overlap, so the picture stays the same.
/// </summary>
internal sealed class DrawBatcher
{
    /// <summary>How many earlier meshes of other materials one may overtake; this keeps planning linear.</summary>
    private const int Reach = 512;

    private static readonly List<Placed> Planned = [];
    private static readonly List<DrawItem> Unsorted = [];

    private readonly List<int> _order = [];
    private int? _plannedSignature;

    public void Invalidate() => _plannedSignature = null;

    /// <summary>Sorts the items, planning anew only when the signature of what is drawn has changed.</summary>
    public void Sort(Span<DrawItem> items, int signature, Transform space)
    {
        if (signature != _plannedSignature || items.Length != _order.Count)
            Plan(items, space.worldToLocalMatrix);

        _plannedSignature = signature;
        Unsorted.AddRange(items);
        for (var i = 0; i < items.Length; i++)
            items[i] = Unsorted[_order[i]];

        Unsorted.Clear();
    }

    private static int PlaceFor(Placed item)
    {
        for (var i = Planned.Count - 1; item.Material is not null && i >= Math.Max(0, Planned.Count - Reach); i--)
        {
            var earlier = Planned[i];
            if (ReferenceEquals(earlier.Material, item.Material))
                return i + 1;
            if (earlier.IsFixed || earlier.Bounds.Overlaps(item.Bounds))
                break;
        }

        return Planned.Count;
    }

    private void Plan(ReadOnlySpan<DrawItem> items, Matrix4x4 fromWorld)
    {
        for (var i = 0; i < items.Length; i++)
        {
            var placed = items[i] is { Graphics: { } graphics } && items[i].Renderer
                ? new Placed(i, graphics.material, items[i].BoundsIn(fromWorld), false)
                : new Placed(i, null, Rect.zero, true);
            Planned.Insert(PlaceFor(placed), placed);
        }

        _order.Clear();
        foreach (var placed in Planned)
            _order.Add(placed.Index);

        Planned.Clear();
    }

    private readonly record struct Placed(int Index, Material? Material, Rect Bounds, bool IsFixed);
}
