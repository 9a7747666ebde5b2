namespace HostEngine;

/// <summary>
/// Marks a member or type that has no effect: it can mean nothing on a desktop, is empty by design, or is data that only game
/// code reads. docs/limits.md lists the groups.
/// </summary>
[AttributeUsage(AttributeTargets.All, Inherited = false)]
public sealed class InertAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
