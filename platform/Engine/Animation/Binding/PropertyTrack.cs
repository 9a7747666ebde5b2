namespace HostEngine;

/// <summary>One animated member of one object, and the pose channels that give its parts.</summary>
internal abstract class PropertyTrack
{
    /// <summary>Sets the member from the channels that it has.</summary>
    public abstract void Write(ReadOnlySpan<float> pose);

    /// <summary>Copies the member's present value into its channels.</summary>
    public abstract void Read(Span<float> pose);

    /// <summary>Takes a channel for a part of the member; false if the member has no such part.</summary>
    public abstract bool TryAdd(string part, int channel);

    /// <summary>Whether the object that the track writes is still there.</summary>
    public abstract bool IsAlive { get; }
}
