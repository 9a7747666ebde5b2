using HostEngine;

namespace Model;

/// <summary>Marks an event class for <see cref="ObjectEvents"/> to find.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public class ObjectEventAttribute : Attribute;

/// <summary>The base of the markers that carry an event id.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public abstract class AEventAttribute(int type) : Attribute
{
    [Inert("Only game code reads it.")]
    public int Type { get; } = type;
}

/// <summary>Marks the handler of an <see cref="EventIdType"/>.</summary>
[Inert("Only game code reads it.")]
public class EventAttribute(int type) : AEventAttribute(type);

[Inert("Only game code reads it.")]
[AttributeUsage(AttributeTargets.Class)]
public class ILBindingAttribute : Attribute;
