namespace HostEngine;

/// <summary>The kind of network that the device is on.</summary>
public enum NetworkReachability
{
    None = 0,
    Mobile = 1,
    Local = 2,
}
