namespace HostSound;

/// <summary>A posted event and the voices it still sounds with.</summary>
internal sealed class PlayingEvent(uint playingId, BankEvent posted, LoadedBank bank, object node)
{
    public uint PlayingId { get; } = playingId;

    public BankEvent Event { get; } = posted;

    public LoadedBank Bank { get; } = bank;

    /// <summary>The scene node it plays on, or <see cref="SoundWorld.GlobalNode"/>.</summary>
    public object Node { get; } = node;

    public List<(int Voice, BankSound Sound)> Voices { get; } = [];
}
