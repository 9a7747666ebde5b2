namespace HostEngine;

/// <summary>Makes a non-public field, or a property with both accessors, part of its object's serialized state.</summary>
/// <param name="name">What content files call the member; its own name if null.</param>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute(string? name = null) : Attribute
{
    public string? Name { get; } = name;
}
