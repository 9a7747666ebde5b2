using System.Net.NetworkInformation;

namespace HostEngine;

/// <summary>Tells from the machine's network interfaces what it is connected to.</summary>
internal static class NetworkProbe
{
    private const long RefreshMilliseconds = 2000;

    private static NetworkReachability _known;
    private static long _nextRefresh;

    /// <summary>Cheap enough to ask every frame: the interfaces are listed only every other second.</summary>
    public static NetworkReachability Reachability()
    {
        if (Environment.TickCount64 < _nextRefresh)
            return _known;

        _nextRefresh = Environment.TickCount64 + RefreshMilliseconds;
        return _known = NetworkInterface.GetAllNetworkInterfaces().Select(KindOf).DefaultIfEmpty().Max();
    }

    private static NetworkReachability KindOf(NetworkInterface adapter) => adapter.NetworkInterfaceType switch
    {
        _ when adapter.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown) => NetworkReachability.None,
        NetworkInterfaceType.Loopback => NetworkReachability.None,
        NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 => NetworkReachability.Mobile,
        _ => NetworkReachability.Local,
    };
}
