using HostEngine;

/// <summary>What a listener of the event bus is called with.</summary>
[Inert("Data that only game code reads.")]
public sealed class KXEvent(int id, object? data)
{
    public int id = id;
    public object? data = data;
}
