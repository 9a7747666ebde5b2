namespace HostEngine;

/// <summary>The systems that the host tells apart.</summary>
public enum RuntimePlatform
{
    Editor = 0,
    Android = 1,
    IOS = 2,
    Windows = 3,
    MacOS = 4,
    Linux = 5,
    WebGL = 6,
    WindowsStore = 7,
    PS4 = 8,
    XboxOne = 9,
    TvOS = 10,
    Switch = 11,
}
