namespace HostEngine;

/// <summary>A gradient's opacity at a time from 0 to 1.</summary>
public readonly record struct AlphaStop([property: Serialized] float alpha, [property: Serialized] float time) : IGradientStop;
