namespace HostEngine;

/// <summary>Marks a part of <see cref="ProcessHolder"/>: state that outlives a game run on purpose, and why.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class KeptForProcessAttribute(string why) : Attribute
{
    public string Why { get; } = why;
}
