namespace HostEngine;

/// <summary>A gradient's colour at a time from 0 to 1. The colour's own alpha is not used.</summary>
public readonly record struct ColorStop([property: Serialized] Color color, [property: Serialized] float time) : IGradientStop;
