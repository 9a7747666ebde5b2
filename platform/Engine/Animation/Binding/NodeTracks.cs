/*
 * Ties one pose channel to one value in each of three tracks: an active flag, a material float or
 * an animator parameter. PoseBinding creates a track, gives it a channel through TryAdd, then
 * calls Read to record the default; later poses go out through Write. The channel starts at -1,
 * which is no valid index, so TryAdd has to come first.
 */
namespace HostEngine;

/// <summary>A node's own active flag: on from one half up.</summary>
internal sealed class ActiveTrack(SceneNode node) : PropertyTrack
{
    private int _channel = -1;

    public override bool IsAlive => node;

    public override bool TryAdd(string part, int channel)
    {
        _channel = channel;
        return part.Length == 0;
    }

    public override void Write(ReadOnlySpan<float> pose)
    {
        bool isActive = pose[_channel] >= 0.5f;
        // A curve that stays on one side of one half causes no repeated SetActive calls.
        if (node.activeSelf != isActive)
            node.SetActive(isActive);
    }

    public override void Read(Span<float> pose) => pose[_channel] = node.activeSelf ? 1 : 0;
}

/// <summary>A float of the renderer's own material, which the first binding makes for it.</summary>
internal sealed class MaterialFloatTrack(Renderer renderer, string property) : PropertyTrack
{
    private readonly int _id = Shader.PropertyToID(property);
    private Material? _material;
    private int _channel = -1;

    public override bool IsAlive => renderer;

    public override bool TryAdd(string part, int channel)
    {
        _channel = channel;
        return part.Length == 0;
    }

    public override void Write(ReadOnlySpan<float> pose) => Material()?.SetFloat(_id, pose[_channel]);

    /// <summary>
    /// Gives 0 when the renderer has no material to read.
    /// </summary>
    public override void Read(Span<float> pose) => pose[_channel] = Material()?.GetFloat(_id) ?? 0;

    /// <summary>
    /// Keeps the material after the first fetch, and asks the renderer again once the kept one is
    /// destroyed.
    /// </summary>
    private Material? Material() => _material is { IsDestroyed: false } ? _material : _material = renderer.material;
}

/// <summary>A float parameter of the animator that plays the curve.</summary>
internal sealed class ParameterTrack(Animator animator, int parameter) : PropertyTrack
{
    private int _channel = -1;

    public override bool IsAlive => animator;

    public override bool TryAdd(string part, int channel)
    {
        _channel = channel;
        return part.Length == 0;
    }

    public override void Write(ReadOnlySpan<float> pose) => animator.Parameters.SetFromCurve(parameter, pose[_channel]);

    public override void Read(Span<float> pose) => pose[_channel] = animator.Parameters.FloatAt(parameter);
}
