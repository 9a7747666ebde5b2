namespace HostEngine;

/// <summary>A piece of input that waits for its frame. The code is a key code, a character or a finger, by kind.</summary>
internal readonly record struct InputChange(InputChangeKind Kind, int Code, Vector2 Vector = default);
