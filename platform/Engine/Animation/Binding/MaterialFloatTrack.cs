/*
 * Carries one pose channel to and from a shader property whose id is looked up once; TryAdd must
 * set the channel before Write or Read.
 */
namespace HostEngine;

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

    public override void Read(Span<float> pose) => pose[_channel] = Material()?.GetFloat(_id) ?? 0;

    /// <summary>
    /// A null or destroyed material tests false, so the next access asks the renderer again.
    /// </summary>
    private Material? Material() => _material ? _material : _material = renderer.material;
}
