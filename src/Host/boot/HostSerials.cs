using HostEngine;

namespace Model;

/// <summary>
/// The host's serial numbers: each is handed out once in the process, so that nothing from an earlier run passes for
/// something of this one.
/// </summary>
[KeptForProcess("serial numbers, never handed out twice in a process")]
internal sealed class HostSerials
{
    public static HostSerials Current => ProcessHolder.Get<HostSerials>();

    /// <summary>The tag of the last request relayed through the SDK.</summary>
    public int SdkRequest = 1;
}
