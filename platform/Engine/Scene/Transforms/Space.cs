namespace HostEngine;

/// <summary>The axes along which a transform is moved or turned.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
