namespace HostEngine;

/// <summary>Whether an input method may compose text.</summary>
public enum IMECompositionMode
{
    Auto = 0,
    On = 1,
    Off = 2,
}
