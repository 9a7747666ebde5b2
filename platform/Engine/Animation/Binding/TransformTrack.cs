/*
 * Copies one member of a transform to and from the channels of a pose. For chooses the member by
 * its property name, and TryAdd then binds its parts to channels one by one. After that, Write
 * sets the transform from a pose and Read stores the transform's present values into one. Parts
 * without a channel keep their value in both directions, so a clip may drive a single axis.
 */
namespace HostEngine;

/// <summary>
/// The position, rotation, angles or scale of a transform: what clips drive most, so it is set directly rather than through
/// a general accessor.
/// </summary>
internal sealed class TransformTrack : PropertyTrack
{
    private readonly Transform _transform;
    private readonly Member _member;

    // The channel of each float of the value, -1 where none drives it; kept in the track, as it is read for every write.
    private int _x = -1;
    private int _y = -1;
    private int _z = -1;
    private int _w = -1;
    /// <summary>
    /// True once each part that the member has is bound. Write then need not read the transform
    /// first, as no old part is kept.
    /// </summary>
    private bool _isWhole;

    private TransformTrack(Transform transform, Member member)
    {
        _transform = transform;
        _member = member;
    }

    private enum Member
    {
        Position,
        Rotation,
        Euler,
        Scale,
    }

    public override bool IsAlive => _transform;

    /// <summary>The channel of each float of the rotation, -1 where none drives it; null for another member.</summary>
    public int[]? RotationChannels => _member == Member.Rotation ? [_x, _y, _z, _w] : null;

    private int Parts => _member == Member.Rotation ? 4 : 3;

    /// <summary>
    /// Gives null for a property that this track does not handle, so the caller must be ready to
    /// bind it another way.
    /// </summary>
    public static TransformTrack? For(Transform transform, string member) => member switch
    {
        "localPosition" => new TransformTrack(transform, Member.Position),
        "localRotation" => new TransformTrack(transform, Member.Rotation),
        "localEulerAngles" => new TransformTrack(transform, Member.Euler),
        "localScale" => new TransformTrack(transform, Member.Scale),
        _ => null,
    };

    public override bool TryAdd(string part, int channel)
    {
        // A name longer than one letter is refused, and so is a letter that the member lacks: "w"
        // is index 3, which is out of range for a position with its 3 parts but fits a rotation
        // with 4.
        int index = part.Length == 1 ? "xyzw".IndexOf(part[0], StringComparison.Ordinal) : -1;
        if (index < 0 || index >= Parts)
            return false;

        ChannelAt(index) = channel;
        // Worked out again after each part, since parts arrive in any order. With x, y and z
        // bound, a position is whole, but a rotation still waits for w.
        _isWhole = _x >= 0 && _y >= 0 && _z >= 0 && (_member != Member.Rotation || _w >= 0);
        return true;
    }

    public override void Write(ReadOnlySpan<float> pose)
    {
        switch (_member)
        {
            case Member.Position:
                _transform.localPosition = _isWhole ? new Vector3(pose[_x], pose[_y], pose[_z]) : Partly(pose, _transform.localPosition);
                break;
            case Member.Rotation:
                // The default is only a filler: when the rotation is whole, Part takes all four
                // values from the pose and ignores it.
                var rotation = _isWhole ? default : _transform.localRotation;
                _transform.localRotation = new Quaternion(Part(pose, _x, rotation.x), Part(pose, _y, rotation.y), Part(pose, _z, rotation.z), Part(pose, _w, rotation.w));
                break;
            case Member.Euler:
                _transform.localEulerAngles = Partly(pose, _isWhole ? default : _transform.localEulerAngles);
                break;
            default:
                _transform.localScale = _isWhole ? new Vector3(pose[_x], pose[_y], pose[_z]) : Partly(pose, _transform.localScale);
                break;
        }
    }

    /// <summary>
    /// Channels that this track does not own are left as they are in the pose, so several tracks
    /// can fill the same one.
    /// </summary>
    public override void Read(Span<float> pose)
    {
        if (_member == Member.Rotation)
        {
            var rotation = _transform.localRotation;
            Store(pose, _x, rotation.x);
            Store(pose, _y, rotation.y);
            Store(pose, _z, rotation.z);
            Store(pose, _w, rotation.w);
            return;
        }

        var value = _member switch
        {
            Member.Position => _transform.localPosition,
            Member.Euler => _transform.localEulerAngles,
            _ => _transform.localScale,
        };
        Store(pose, _x, value.x);
        Store(pose, _y, value.y);
        Store(pose, _z, value.z);
    }

    private static float Part(ReadOnlySpan<float> pose, int channel, float kept) => channel >= 0 ? pose[channel] : kept;

    private static void Store(Span<float> pose, int channel, float value)
    {
        if (channel >= 0)
            pose[channel] = value;
    }

    private Vector3 Partly(ReadOnlySpan<float> pose, Vector3 kept) => new(Part(pose, _x, kept.x), Part(pose, _y, kept.y), Part(pose, _z, kept.z));

    /// <summary>
    /// Returns a reference to the field, not its value, so that TryAdd can assign through it.
    /// Callers check the index against Parts first, as anything past 2 ends at w.
    /// </summary>
    private ref int ChannelAt(int index)
    {
        switch (index)
        {
            case 0:
                return ref _x;
            case 1:
                return ref _y;
            case 2:
                return ref _z;
            default:
                return ref _w;
        }
    }
}
