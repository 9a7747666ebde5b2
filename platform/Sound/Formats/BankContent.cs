namespace HostSound;

/// <summary>What one event action does.</summary>
public enum SoundActionKind : byte
{
    /// <summary>Starts the action's sound.</summary>
    Play = 0,

    /// <summary>Stops what the target event plays on the same node.</summary>
    StopEvent = 1,

    /// <summary>Stops every sound, of every node.</summary>
    StopAll = 2,

    /// <summary>Sets the global state of the action's state group.</summary>
    SetState = 3,
}

/// <summary>A sound of a bank: samples held in the bank, or the id of a media file that is streamed.</summary>
public sealed record BankSound
{
    public required string Name { get; init; }

    public MemorySource? Samples { get; init; }

    /// <summary>Not 0 for a sound streamed from "ID.media" beside the bank.</summary>
    public uint MediaId { get; init; }

    public bool Loop { get; init; }

    public float Gain { get; init; } = 1;

    /// <summary>The game parameter whose value multiplies the play rate, if any.</summary>
    public string? RateParameter { get; init; }
}

/// <summary>
/// One step of an event. A play with a switch group or state group plays only while the node's switch, or the global
/// state, has the given value.
/// </summary>
public readonly record struct SoundAction(
    SoundActionKind Kind,
    int Sound = -1,
    uint Target = 0,
    uint SwitchGroup = 0,
    uint SwitchState = 0,
    uint StateGroup = 0,
    uint State = 0);

public sealed record BankEvent(string Name, IReadOnlyList<SoundAction> Actions)
{
    public uint Id { get; } = SoundIds.Of(Name);
}

/// <summary>The content of one bank file.</summary>
public sealed record BankContent(string Name, IReadOnlyList<BankSound> Sounds, IReadOnlyList<BankEvent> Events)
{
    public uint Id { get; } = SoundIds.Of(Name);
}
