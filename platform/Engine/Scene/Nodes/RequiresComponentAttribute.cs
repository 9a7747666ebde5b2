namespace HostEngine;

/// <summary>Names a component that is added to the node first, unless the node already has one.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequiresComponentAttribute(Type required) : Attribute
{
    public Type Required { get; } = required;
}
