namespace HostEngine;

/// <summary>How the app came to be on the device.</summary>
public enum ApplicationInstallMode
{
    Unknown = 0,
    Store = 1,
    Sideloaded = 2,
}
