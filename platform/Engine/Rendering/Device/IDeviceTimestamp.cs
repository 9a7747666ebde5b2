namespace HostEngine.Rendering;

/// <summary>The time at which the device reached a point of its work, known some frames after the point was marked.</summary>
internal interface IDeviceTimestamp
{
    /// <summary>True once the device has gone, so that the time will never be known.</summary>
    bool IsLost { get; }

    /// <summary>Reads the time if the device has reached the point, without waiting for it.</summary>
    bool TryRead(out long nanoseconds);

    /// <summary>Gives the timestamp back to the device for reuse. It must not be read afterwards.</summary>
    void Release();
}
