namespace HostEngine;

/// <summary>Thrown by the members of an engine object that has been destroyed.</summary>
public sealed class DestroyedObjectException(Type type)
    : InvalidOperationException($"The {type.Name} has been destroyed but is still being used.");
