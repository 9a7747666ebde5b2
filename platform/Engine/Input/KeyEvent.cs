namespace HostEngine;

/// <summary>A key going down (again, while it repeats) or up, or a typed UTF-16 unit, whose key code is <c>None</c>.</summary>
public readonly record struct KeyEvent(KeyCode keyCode, char character, EventModifiers modifiers, bool isDown);
