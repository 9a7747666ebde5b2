namespace HostEngine;

/// <summary>The vertical measures of a font at one size, in pixels.</summary>
/// <param name="ascent">How far a line reaches above its baseline.</param>
/// <param name="descent">How far it reaches below, as a positive number.</param>
/// <param name="lineHeight">The distance between two baselines.</param>
public readonly record struct FontMetrics(int ascent, int descent, int lineHeight);
