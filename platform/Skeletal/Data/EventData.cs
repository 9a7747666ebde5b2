namespace Skeletal;

/// <summary>An event's setup, with the values that its keys start from.</summary>
public sealed class EventData
{
    public EventData(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public int Int { get; set; }

    public float Float { get; set; }

    public string? String { get; set; }

    /// <summary>A sound for the game to play when the event fires; the runtime plays nothing itself.</summary>
    public string? AudioPath { get; set; }

    public float Volume { get; set; } = 1;

    public float Balance { get; set; }

    public override string ToString() => Name;
}
