namespace HostEngine;

/// <summary>
/// The position, rotation, angles or scale of a transform: what clips drive most, so it is set directly rather than through
/// a general accessor.
/// </summary>
internal sealed class TransformTrack : PropertyTrack
{
    private readonly Transform _transform;
    private readonly Member _member;
    private readonly int[] _channels;
    private bool _isWhole;

    private TransformTrack(Transform transform, Member member)
    {
        _transform = transform;
        _member = member;
        _channels = member == Member.Rotation ? [-1, -1, -1, -1] : [-1, -1, -1];
    }

    private enum Member
    {
        Position,
        Rotation,
        Euler,
        Scale,
    }

    public override bool IsAlive => _transform;

    /// <summary>The channel of each float of the value, -1 where none drives it.</summary>
    public int[]? RotationChannels => _member == Member.Rotation ? _channels : null;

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
        int index = part.Length == 1 ? "xyzw".IndexOf(part[0], StringComparison.Ordinal) : -1;
        if (index < 0 || index >= _channels.Length)
            return false;

        _channels[index] = channel;
        _isWhole = Array.IndexOf(_channels, -1) < 0;
        return true;
    }

    public override void Write(ReadOnlySpan<float> pose)
    {
        if (_member == Member.Rotation)
        {
            var rotation = _isWhole ? default : _transform.localRotation;
            _transform.localRotation = new Quaternion(Part(pose, 0, rotation.x), Part(pose, 1, rotation.y), Part(pose, 2, rotation.z), Part(pose, 3, rotation.w));
            return;
        }

        var value = _isWhole ? default : Read();
        value = new Vector3(Part(pose, 0, value.x), Part(pose, 1, value.y), Part(pose, 2, value.z));
        switch (_member)
        {
            case Member.Position:
                _transform.localPosition = value;
                break;
            case Member.Euler:
                _transform.localEulerAngles = value;
                break;
            default:
                _transform.localScale = value;
                break;
        }
    }

    public override void Read(Span<float> pose)
    {
        if (_member == Member.Rotation)
        {
            var rotation = _transform.localRotation;
            Store(pose, 0, rotation.x);
            Store(pose, 1, rotation.y);
            Store(pose, 2, rotation.z);
            Store(pose, 3, rotation.w);
            return;
        }

        var value = Read();
        Store(pose, 0, value.x);
        Store(pose, 1, value.y);
        Store(pose, 2, value.z);
    }

    private Vector3 Read() => _member switch
    {
        Member.Position => _transform.localPosition,
        Member.Euler => _transform.localEulerAngles,
        _ => _transform.localScale,
    };

    private float Part(ReadOnlySpan<float> pose, int index, float kept) => _channels[index] is var channel and >= 0 ? pose[channel] : kept;

    private void Store(Span<float> pose, int index, float value)
    {
        if (_channels[index] >= 0)
            pose[_channels[index]] = value;
    }
}
