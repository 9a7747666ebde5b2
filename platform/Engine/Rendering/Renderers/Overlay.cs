namespace HostEngine;

/// <summary>
/// Makes a renderer part of a flat picture, such as a user interface. Even if it is opaque it is then drawn among the
/// transparent ones, by its sorting order, and only where the stencil bits of the mask hold the given value.
/// </summary>
public readonly record struct Overlay(int StencilValue, int StencilMask);
