using System.Runtime.InteropServices;

namespace HostEngine;

/// <summary>A place and the time at which it was measured. Scripts hold copies of it, so its layout is fixed.</summary>
[Inert("A desktop has no location hardware.")]
[StructLayout(LayoutKind.Sequential)]
public readonly record struct LocationInfo(
    double timestamp,
    float latitude,
    float longitude,
    float altitude,
    float horizontalAccuracy,
    float verticalAccuracy);
