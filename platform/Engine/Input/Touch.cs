/*
 * Holds one touch as plain fields behind properties, in sequential layout, so reordering the
 * fields would change how copies lie in memory. As a struct it is copied on assignment, and a
 * setter changes just the copy it is called on. TouchTracker therefore updates the touches through
 * references into its list.
 */
using System.Runtime.InteropServices;

namespace HostEngine;

/// <summary>One finger in one frame. Scripts hold copies of it, so the order of the fields is fixed.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Touch
{
    private const string StylusData = "A mouse has no pressure, size or tilt.";

    private int m_FingerId;
    private Vector2 m_Position;
    private Vector2 m_RawPosition;
    private Vector2 m_PositionDelta;
    private float m_TimeDelta;
    private int m_TapCount;
    private TouchPhase m_Phase;
    private TouchType m_Type;
    private float m_Pressure;
    private float m_maximumPossiblePressure;
    private float m_Radius;
    private float m_RadiusVariance;
    private float m_AltitudeAngle;
    private float m_AzimuthAngle;

    /// <summary>
    /// The mouse's left button plays finger 0.
    /// </summary>
    public int fingerId { readonly get => m_FingerId; set => m_FingerId = value; }

    public Vector2 position { readonly get => m_Position; set => m_Position = value; }

    /// <summary>Where the touch began.</summary>
    public Vector2 rawPosition { readonly get => m_RawPosition; set => m_RawPosition = value; }

    /// <summary>
    /// The sum of this frame's moves, zero in a frame without any.
    /// </summary>
    public Vector2 deltaPosition { readonly get => m_PositionDelta; set => m_PositionDelta = value; }

    /// <summary>
    /// The length of the frame in unscaled seconds, not the time since the finger last moved.
    /// </summary>
    public float deltaTime { readonly get => m_TimeDelta; set => m_TimeDelta = value; }

    /// <summary>1 for a first tap, 2 for a second one soon after it and near it, and so on.</summary>
    public int tapCount { readonly get => m_TapCount; set => m_TapCount = value; }

    /// <summary>
    /// Began, Ended and Canceled don't outlast their frame: at the next one TouchTracker makes the
    /// touch stationary or drops it.
    /// </summary>
    public TouchPhase phase { readonly get => m_Phase; set => m_Phase = value; }

    [Inert(StylusData)]
    public TouchType type { readonly get => m_Type; set => m_Type = value; }

    /// <summary>
    /// TouchTracker sets this and its maximum to 1, so a touch reads as fully pressed.
    /// </summary>
    [Inert(StylusData)]
    public float pressure { readonly get => m_Pressure; set => m_Pressure = value; }

    [Inert(StylusData)]
    public float maximumPossiblePressure { readonly get => m_maximumPossiblePressure; set => m_maximumPossiblePressure = value; }

    /// <summary>
    /// TouchTracker leaves the size and the angles at 0.
    /// </summary>
    [Inert(StylusData)]
    public float radius { readonly get => m_Radius; set => m_Radius = value; }

    [Inert(StylusData)]
    public float radiusVariance { readonly get => m_RadiusVariance; set => m_RadiusVariance = value; }

    [Inert(StylusData)]
    public float altitudeAngle { readonly get => m_AltitudeAngle; set => m_AltitudeAngle = value; }

    [Inert(StylusData)]
    public float azimuthAngle { readonly get => m_AzimuthAngle; set => m_AzimuthAngle = value; }
}
