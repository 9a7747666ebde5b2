namespace Skeletal;

/// <summary>Fires events at their times: those after the last time, up to and including the time applied.</summary>
public sealed class EventTimeline : Timeline
{
    public EventTimeline(int frameCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frameCount, 1);
        Frames = new float[frameCount];
        Events = new Event[frameCount];
    }

    public float[] Frames { get; }

    public Event[] Events { get; }

    public override int PropertyId => Id(TimelineType.Event, 0);

    public override float Duration => Frames[^1];

    public void SetFrame(int frame, Event e)
    {
        ArgumentNullException.ThrowIfNull(e);
        (Frames[frame], Events[frame]) = (e.Time, e);
    }

    /// <summary>A last time after the time means the animation looped: the events to the end fire, then those from the start.</summary>
    public override void Apply(
        Skeleton skeleton, float lastTime, float time, ItemList<Event>? events, float alpha, MixBlend blend, MixDirection direction)
    {
        if (events is null)
            return;
        if (lastTime > time)
        {
            Fire(lastTime, float.MaxValue, events);
            lastTime = -1;
        }

        Fire(lastTime, time, events);
    }

    private void Fire(float after, float upTo, ItemList<Event> events)
    {
        for (int i = 0; i < Frames.Length; i++)
        {
            if (Frames[i] > after && Frames[i] <= upTo)
                events.Add(Events[i]);
        }
    }
}
