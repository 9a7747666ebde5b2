/*
 * Thresholds one pose channel into the node's active flag and reads the flag back as 1 or 0;
 * TryAdd must supply the channel before either.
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
        // SetActive is called only when the flag would change.
        if (node.activeSelf != isActive)
            node.SetActive(isActive);
    }

    public override void Read(Span<float> pose) => pose[_channel] = node.activeSelf ? 1 : 0;
}
