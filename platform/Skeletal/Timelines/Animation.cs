namespace Skeletal;

/// <summary>A named set of timelines that pose a skeleton over its duration.</summary>
public sealed class Animation
{
    public Animation(string name, ItemList<Timeline> timelines, float duration)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(timelines);
        Name = name;
        Timelines = timelines;
        Duration = duration;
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
}
