namespace HostEngine;

public enum GUIEventType
{
    /// <summary>Nothing happened to the pointer.</summary>
    Repaint,
    Press,
    Drag,
    Release,
}

/// <summary>What the pointer did for this GUI pass. There is one pass a frame, and every pass draws.</summary>
/// <param name="position">The pointer in GUI units, under the <see cref="GUI.matrix"/> of the moment the event was read.</param>
public readonly record struct GUIEvent(GUIEventType type, Vector2 position)
{
    public bool isPointer => type != GUIEventType.Repaint;
}
