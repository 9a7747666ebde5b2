namespace Skeletal;

/// <summary>A named set of timelines that pose a skeleton over its duration.</summary>
public sealed class Animation
{
    // The highest index plus one of each kind of thing that the timelines key.
    private (int Bones, int Slots, int Ik, int Transform, int Path) _reach;
    private int _measuredTimelines = -1;

    public Animation(string name, ItemList<Timeline> timelines, float duration)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(timelines);
        Name = name;
        Timelines = timelines;
        Duration = duration;
        Measure();
    }

    public string Name { get; }

    public ItemList<Timeline> Timelines { get; }

    /// <summary>Seconds; looping repeats after this long.</summary>
    public float Duration { get; set; }

    public bool HasTimeline(int propertyId)
    {
        foreach (var timeline in Timelines)
        {
            if (timeline.PropertyId == propertyId)
                return true;
        }

        return false;
    }

    /// <summary>Poses the skeleton at a time, looping the times when asked, and collects the events in between.</summary>
    public void Apply(
        Skeleton skeleton, float lastTime, float time, bool loop, ItemList<Event>? events, float alpha, MixBlend blend, MixDirection direction)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (loop && Duration != 0)
        {
            time %= Duration;
            if (lastTime > 0)
                lastTime %= Duration;
        }

        var timelines = Timelines.Items;
        for (int i = 0; i < Timelines.Count; i++)
            timelines[i].Apply(skeleton, lastTime, time, events, alpha, blend, direction);
    }

    public override string ToString() => Name;

    /// <summary>
    /// Whether the skeleton has every bone, slot and constraint that the timelines key, by index. An animation of other
    /// skeleton data can be handed to any animation state.
    /// </summary>
    internal bool Fits(Skeleton skeleton)
    {
        if (_measuredTimelines != Timelines.Count)
            Measure();
        return _reach.Bones <= skeleton.Bones.Count
            && _reach.Slots <= skeleton.Slots.Count
            && _reach.Ik <= skeleton.IkConstraints.Count
            && _reach.Transform <= skeleton.TransformConstraints.Count
            && _reach.Path <= skeleton.PathConstraints.Count;
    }

    private void Measure()
    {
        (int Bones, int Slots, int Ik, int Transform, int Path) reach = default;
        foreach (var timeline in Timelines)
        {
            switch (timeline)
            {
                case RotateTimeline t: reach.Bones = Math.Max(reach.Bones, t.BoneIndex + 1); break;
                case TranslateTimeline t: reach.Bones = Math.Max(reach.Bones, t.BoneIndex + 1); break;
                case ScaleTimeline t: reach.Bones = Math.Max(reach.Bones, t.BoneIndex + 1); break;
                case ShearTimeline t: reach.Bones = Math.Max(reach.Bones, t.BoneIndex + 1); break;
                case AttachmentTimeline t: reach.Slots = Math.Max(reach.Slots, t.SlotIndex + 1); break;
                case ColorTimeline t: reach.Slots = Math.Max(reach.Slots, t.SlotIndex + 1); break;
                case TwoColorTimeline t: reach.Slots = Math.Max(reach.Slots, t.SlotIndex + 1); break;
                case DeformTimeline t: reach.Slots = Math.Max(reach.Slots, t.SlotIndex + 1); break;
                case DrawOrderTimeline t:
                    foreach (var order in t.DrawOrders)
                        reach.Slots = Math.Max(reach.Slots, order is null || order.Length == 0 ? 0 : order.Max() + 1);
                    break;
                case IkConstraintTimeline t: reach.Ik = Math.Max(reach.Ik, t.ConstraintIndex + 1); break;
                case TransformConstraintTimeline t: reach.Transform = Math.Max(reach.Transform, t.ConstraintIndex + 1); break;
                case PathConstraintMixTimeline t: reach.Path = Math.Max(reach.Path, t.ConstraintIndex + 1); break;
                case PathConstraintPositionTimeline t: reach.Path = Math.Max(reach.Path, t.ConstraintIndex + 1); break;
                case PathConstraintSpacingTimeline t: reach.Path = Math.Max(reach.Path, t.ConstraintIndex + 1); break;
            }
        }

        (_reach, _measuredTimelines) = (reach, Timelines.Count);
    }
}
