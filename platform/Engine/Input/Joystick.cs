namespace HostEngine;

/// <summary>A connected joystick and where its main stick points: right and up are positive, 1 is the end of its travel.</summary>
public readonly record struct Joystick(string Name, Vector2 Stick);
