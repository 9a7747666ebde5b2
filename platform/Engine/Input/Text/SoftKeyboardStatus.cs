namespace HostEngine;

/// <summary>Whether the on-screen keyboard is taking text, or how it ended.</summary>
public enum SoftKeyboardStatus
{
    Open = 0,
    Submitted = 1,
    Canceled = 2,
}
