/*
 * Holds a camera's lens settings and builds its projection matrix from them and an aspect ratio.
 * An orthographic lens uses only its size and planes, a plain one its stored angle. A physical one
 * first fits its sensor to the picture, and the resulting gate sets the angle, aspect and shift.
 */
namespace HostEngine.Rendering;

/// <summary>The optics of a camera, and the projection that follows from them.</summary>
internal struct CameraLens()
{
    private const float Tiny = 1e-5f;

    public bool IsOrthographic;
    public float Near = 0.3f;
    public float Far = 1000;
    public float OrthographicSize = 5;
    public bool IsPhysical;
    public float FocalLength = 50;
    public Vector2 SensorSize = new(36, 24);
    public Vector2 Shift;
    public Camera.GateFitMode GateFit = Camera.GateFitMode.Horizontal;

    private float _fieldOfView = 60;

    /// <summary>The vertical angle. A physical lens has that of its focal length and sensor.</summary>
    public float FieldOfView
    {
        readonly get => IsPhysical ? Camera.FocalLengthToFieldOfView(FocalLength, SensorSize.y) : _fieldOfView;
        set
        {
            // The angle is stored even for a physical lens, so it applies again once IsPhysical is
            // turned off.
            _fieldOfView = Math.Clamp(value, Tiny, 179);
            if (IsPhysical)
                FocalLength = Camera.FieldOfViewToFocalLength(_fieldOfView, SensorSize.y);
        }
    }

    /// <summary>The part of the sensor's plane that a picture of some shape shows, in the sensor's units.</summary>
    public readonly Vector2 Gate(Camera.GateFitParameters fit)
    {
        // With a 36 by 24 sensor and aspect 2, the picture is wider than 1.5: byWidth is 36 by 18,
        // inside the sensor, and byHeight is 48 by 24, around it.
        var isWider = fit.aspect > SensorSize.x / SensorSize.y;
        var byWidth = new Vector2(SensorSize.x, SensorSize.x / fit.aspect);
        var byHeight = new Vector2(SensorSize.y * fit.aspect, SensorSize.y);
        return fit.mode switch
        {
            Camera.GateFitMode.Vertical => byHeight,
            Camera.GateFitMode.Horizontal => byWidth,
            Camera.GateFitMode.Fill => isWider ? byWidth : byHeight,
            Camera.GateFitMode.Overscan => isWider ? byHeight : byWidth,
            _ => SensorSize,
        };
    }

    public readonly float FittedFieldOfView(float aspect) =>
        IsPhysical ? Camera.FocalLengthToFieldOfView(FocalLength, Gate(new(GateFit, aspect)).y) : _fieldOfView;

    /// <summary>The lens shift in multiples of the gate, not of the sensor.</summary>
    public readonly Vector2 FittedShift(float aspect)
    {
        var gate = Gate(new(GateFit, aspect));
        return IsPhysical ? new Vector2(Shift.x * SensorSize.x / gate.x, Shift.y * SensorSize.y / gate.y) : Vector2.zero;
    }

    public readonly Matrix4x4 Projection(float aspect)
    {
        if (IsOrthographic)
        {
            // A size of zero would make a box without width or height, which has no finite
            // projection.
            var size = OrthographicSize == 0 ? Tiny : OrthographicSize;
            return Matrix4x4.Ortho(-size * aspect, size * aspect, -size, size, Near, FarBeyond(Near));
        }

        if (!IsPhysical)
            return Perspective(_fieldOfView, aspect);

        var gate = Gate(new(GateFit, aspect));
        var shift = FittedShift(aspect);
        // Clip space is 2 units across, so a shift by one whole gate is an offset of 2.
        return Perspective(FittedFieldOfView(aspect), gate.x / gate.y) with { m02 = 2 * shift.x, m12 = 2 * shift.y };
    }

    public readonly Matrix4x4 Perspective(float fieldOfView, float aspect)
    {
        // A perspective needs a near plane above zero; the orthographic branch passes Near
        // unchanged.
        var near = Math.Max(Near, Tiny);
        return Matrix4x4.Perspective(fieldOfView, aspect, near, FarBeyond(near));
    }

    /// <summary>
    /// Keeps the depth range from collapsing: near 0.3 with Far 0.2 gives 0.31.
    /// </summary>
    private readonly float FarBeyond(float near) => Math.Max(Far, near + 0.01f);
}
