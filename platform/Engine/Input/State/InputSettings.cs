namespace HostEngine;

/// <summary>What game code set on input in this run.</summary>
internal sealed class InputSettings
{
    public bool FingerMovesMouse { get; set; } = true;

    public bool AllowsSeveralTouches { get; set; } = true;

    public bool EscapeQuits { get; set; }

    public IMECompositionMode ImeCompositionMode { get; set; } = IMECompositionMode.Auto;

    public Vector2 CompositionCursorPos { get; set; }

    public bool CompensateSensors { get; set; }

    /// <summary>The location service, as game code started or stopped it in this run.</summary>
    public LocationService Location { get; } = new();
}
