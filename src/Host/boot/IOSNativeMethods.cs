using HostEngine;

namespace Model;

/// <summary>The place of the native calls of another platform. There are none on this one.</summary>
[Inert("No native calls exist on this platform.")]
public class IOSNativeMethods
{
}
