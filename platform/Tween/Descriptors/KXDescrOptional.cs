using HostEngine;

/// <summary>A tween's callbacks, and the state that only some actions use.</summary>
public sealed class KXDescrOptional
{
    public AnimationCurve? animationCurve;

    /// <summary>The frame in which the tween first moved.</summary>
    public int initFrameCount;

    /// <summary>The colour that a colour tween ends at.</summary>
    public Color color;

    public Transform? toTrans { get; set; }

    /// <summary>The local pivot of a turn about an axis, or the offset from a transform that is followed or moved to.</summary>
    public Vector3 point { get; set; }
    public Vector3 axis { get; set; }

    /// <summary>The number that the update callbacks were last given.</summary>
    public float lastVal { get; set; }

    /// <summary>The target's local rotation when a turn began.</summary>
    public Quaternion origRotation { get; set; } = Quaternion.identity;
    public KXBezierPath? path { get; set; }
    public KXSpline? spline { get; set; }
    public KXRect? kxRect { get; set; }

    public Action? onStart { get; set; }
    public Action<float>? onUpdateFloat { get; set; }
    public Action<float, float>? onUpdateFloatRatio { get; set; }
    public Action<float, object?>? onUpdateFloatObject { get; set; }
    public Action<Vector2>? onUpdateVector2 { get; set; }
    public Action<Vector3>? onUpdateVector3 { get; set; }
    public Action<Vector3, object?>? onUpdateVector3Object { get; set; }
    public Action<Color>? onUpdateColor { get; set; }
    public Action<Color, object?>? onUpdateColorObject { get; set; }
    public object? onUpdateParam { get; set; }
    public Action? onComplete { get; set; }
    public Action<object?>? onCompleteObject { get; set; }
    public object? onCompleteParam { get; set; }

    /// <summary>The colour that a colour tween has reached.</summary>
    internal Color CurrentColor { get; set; }

    public void reset()
    {
        (animationCurve, toTrans, path, spline, kxRect) = (null, null, null, null, null);
        (initFrameCount, lastVal, origRotation) = (0, 0, Quaternion.identity);
        point = axis = Vector3.zero;
        color = CurrentColor = Color.clear;
        DropCallbacks();
    }

    /// <summary>Calls each update callback that is set; those that take a vector get <see cref="KXDescr.newVect"/>.</summary>
    public void callOnUpdate(float val, float ratioPassed) => CallOnUpdate(KXDescr.newVect, val, ratioPassed);

    internal void CallOnUpdate(Vector3 vector, float val, float ratioPassed)
    {
        lastVal = val;
        onUpdateFloat?.Invoke(val);
        onUpdateFloatRatio?.Invoke(val, ratioPassed);
        onUpdateFloatObject?.Invoke(val, onUpdateParam);
        onUpdateVector2?.Invoke(vector);
        onUpdateVector3?.Invoke(vector);
        onUpdateVector3Object?.Invoke(vector, onUpdateParam);
        onUpdateColor?.Invoke(CurrentColor);
        onUpdateColorObject?.Invoke(CurrentColor, onUpdateParam);
    }

    internal void DropCallbacks()
    {
        (onStart, onComplete, onCompleteObject, onCompleteParam) = (null, null, null, null);
        (onUpdateFloat, onUpdateFloatRatio, onUpdateFloatObject, onUpdateParam) = (null, null, null, null);
        (onUpdateVector2, onUpdateVector3, onUpdateVector3Object) = (null, null, null);
        (onUpdateColor, onUpdateColorObject) = (null, null);
    }
}
