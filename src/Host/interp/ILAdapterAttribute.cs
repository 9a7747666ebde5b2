namespace Model;

/// <summary>Marks an adapter class of which the domain set-up makes one instance when it scans the host.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ILAdapterAttribute : Attribute
{
}
