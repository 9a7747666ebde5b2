namespace Skeletal;

/// <summary>One key of an event timeline. Its values start as the setup's, and each firing hands out this same object.</summary>
public sealed class Event
{
    public Event(float time, EventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Time = time;
        Data = data;
        Int = data.Int;
        Float = data.Float;
        String = data.String;
        Volume = data.Volume;
        Balance = data.Balance;
    }

    public EventData Data { get; }

    /// <summary>Seconds into the animation.</summary>
    public float Time { get; }

    public int Int { get; set; }

    public float Float { get; set; }

    public string? String { get; set; }

    public float Volume { get; set; }

    public float Balance { get; set; }

    public override string ToString() => Data.Name;
}
