using HostEngine;

namespace UiKit;

/// <summary>
/// Where a display object lies in its parent. Scale, skew, rotation and perspective apply in that order, about the
/// pivot. The scene node takes what a transform can express; what is left over is the distortion, which is kept apart
/// as few objects have one. It lives inside its display object.
/// </summary>
internal struct Placement()
{
    /// <summary>The top left corner as it would lie without scale and rotation; y runs down.</summary>
    public Vector3 Position;
    public Vector2 Size;
    public Vector2 Pivot;
    public Vector2 Scale = Vector2.one;
    public Vector2 Skew;

    /// <summary>Degrees about each axis; z is clockwise on the screen.</summary>
    public Vector3 Rotation;
    public bool Perspective;
    public int FocalLength = 2000;
    public bool PixelPerfect;

    private DistortionBox? _distortion;

    /// <summary>What must be done to a point before the node's matrix; null without skew and perspective.</summary>
    public readonly Matrix4x4? Distortion => _distortion is { IsSet: true } box ? box.Value : null;

    /// <summary>The pose that the node is to have, worked out from the rest when asked: most objects hold it only in their node.</summary>
    public readonly (Vector3 Position, Quaternion Rotation, Vector3 Scale) Pose
    {
        get
        {
            var (pivot, anchor, turn, scale) = Parts();
            return (anchor - turn * Vector3.Scale(pivot, scale), turn, scale);
        }
    }

    /// <summary>Works the distortion out again after a change, and answers the pose.</summary>
    public (Vector3 Position, Quaternion Rotation, Vector3 Scale) Recompute()
    {
        var (pivot, anchor, turn, scale) = Parts();
        var position = anchor - turn * Vector3.Scale(pivot, scale);
        var pose = (position, turn, scale);

        var isForeshortened = Perspective && FocalLength > 0 && (Rotation.x != 0 || Rotation.y != 0);
        if (!isForeshortened && Skew == Vector2.zero)
        {
            _distortion?.IsSet = false;
            return pose;
        }

        var projection = Matrix4x4.identity;
        projection.m32 = isForeshortened ? 1f / FocalLength : 0;
        var whole = Matrix4x4.Translate(anchor) * projection * Matrix4x4.Rotate(turn) * SkewMatrix()
            * Matrix4x4.Scale(scale) * Matrix4x4.Translate(-pivot);
        _distortion ??= new DistortionBox();
        _distortion.IsSet = Scale.x * Scale.y != 0;
        if (_distortion.IsSet)
            _distortion.Value = Matrix4x4.TRS(position, turn, scale).inverse * whole;

        return pose;
    }

    /// <summary>The pivot in the object, and the anchor, turn and scale of the pose, in engine axes.</summary>
    private readonly (Vector3 Pivot, Vector3 Anchor, Quaternion Turn, Vector3 Scale) Parts()
    {
        var pivot = SpaceMap.Flip(Pivot * Size);
        var corner = PixelPerfect ? new Vector3(MathF.Round(Position.x), MathF.Round(Position.y), Position.z) : Position;
        var anchor = SpaceMap.Flip(corner) + pivot;
        var scale = new Vector3(Scale.x, Scale.y, 1);
        var turn = Rotation == Vector3.zero ? Quaternion.identity : Quaternion.Euler(Rotation.x, Rotation.y, -Rotation.z);
        return (pivot, anchor, turn, scale);
    }

    /// <summary>Skew x turns the vertical edges clockwise, and skew y the horizontal ones.</summary>
    private readonly Matrix4x4 SkewMatrix()
    {
        var (vertical, horizontal) = (float.SinCosPi(Skew.x / 180), float.SinCosPi(Skew.y / 180));
        return Matrix4x4.identity with
        {
            m00 = horizontal.CosPi,
            m10 = -horizontal.SinPi,
            m01 = vertical.SinPi,
            m11 = vertical.CosPi,
        };
    }

    private sealed class DistortionBox
    {
        public bool IsSet;
        public Matrix4x4 Value;
    }
}
