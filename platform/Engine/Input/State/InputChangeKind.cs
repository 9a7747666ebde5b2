namespace HostEngine;

/// <summary>What a queued piece of input does.</summary>
internal enum InputChangeKind
{
    KeyDown,
    KeyUp,
    Character,
    MouseMove,
    Scroll,
    TouchDown,
    TouchMove,
    TouchUp,
    ReleaseAll,
}
