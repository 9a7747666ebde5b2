namespace HostEngine;

/// <summary>The set of characters that the on-screen keyboard offers.</summary>
public enum TouchScreenKeyboardType
{
    Default = 0,
    Ascii = 1,
    Decimal = 2,
    Url = 3,
    Digits = 4,
    Phone = 5,
    Email = 6,
}
