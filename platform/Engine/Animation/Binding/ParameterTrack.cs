/*
 * Passes one pose channel to an animator parameter by index; PoseBinding builds it only for a
 * float parameter of its own animator, after marking that parameter as controlled by a curve.
 */
namespace HostEngine;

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
