namespace HostEngine;

/// <summary>The location service of a device on which it is switched off: starting it fails.</summary>
[Inert("A desktop has no location hardware.")]
public sealed class LocationService
{
    public bool isEnabledByUser => false;

    public LocationServiceStatus status { get; private set; }

    public LocationInfo lastData => default;

    public void Start(float desiredAccuracyInMeters, float updateDistanceInMeters) => Start();

    public void Start(float desiredAccuracyInMeters) => Start();

    public void Start() => status = LocationServiceStatus.Failed;

    public void Stop() => status = LocationServiceStatus.Stopped;
}
