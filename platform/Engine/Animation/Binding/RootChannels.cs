/*
 * Maps the parts of a node's position and rotation to indexes in a pose, so that root movement can
 * be read from sampled values. Add records one channel at a time; PositionIn and RotationIn then
 * look the channels up. Quaternion channels win over Euler angles when both are present.
 */
namespace HostEngine;

/// <summary>The pose channels that move and turn the animated node itself; -1 where no curve drives a part.</summary>
internal sealed class RootChannels
{
    public int[] Position { get; } = [-1, -1, -1];

    public int[] Rotation { get; } = [-1, -1, -1, -1];

    public int[] Euler { get; } = [-1, -1, -1];

    public bool IsEmpty { get; private set; } = true;

    public void Add(string member, string part, int channel)
    {
        IsEmpty = false;
        var parts = member switch
        {
            "localPosition" => Position,
            "localRotation" => Rotation,
            _ => Euler,
        };
        // The letter's place in "xyzw" is its slot: "z" of localPosition goes to Position[2]. A
        // "w" is valid only for localRotation, as the other arrays have three slots.
        parts["xyzw".IndexOf(part, StringComparison.Ordinal)] = channel;
    }

    /// <summary>The root's position in a pose, taking the fallback's parts where no channel drives them.</summary>
    public Vector3 PositionIn(ReadOnlySpan<float> pose, Vector3 fallback) => new(
        Position[0] >= 0 ? pose[Position[0]] : fallback.x,
        Position[1] >= 0 ? pose[Position[1]] : fallback.y,
        Position[2] >= 0 ? pose[Position[2]] : fallback.z);

    public Quaternion RotationIn(ReadOnlySpan<float> pose, Quaternion fallback)
    {
        if (Rotation[0] >= 0 || Rotation[1] >= 0 || Rotation[2] >= 0 || Rotation[3] >= 0)
        {
            var q = new Quaternion(
                Rotation[0] >= 0 ? pose[Rotation[0]] : fallback.x,
                Rotation[1] >= 0 ? pose[Rotation[1]] : fallback.y,
                Rotation[2] >= 0 ? pose[Rotation[2]] : fallback.z,
                Rotation[3] >= 0 ? pose[Rotation[3]] : fallback.w);
            // Parts sampled separately or mixed with the fallback need not give unit length, hence
            // the normalising.
            return q.normalized;
        }

        if (Euler[0] < 0 && Euler[1] < 0 && Euler[2] < 0)
            return fallback;

        var angles = fallback.eulerAngles;
        return Quaternion.Euler(
            Euler[0] >= 0 ? pose[Euler[0]] : angles.x,
            Euler[1] >= 0 ? pose[Euler[1]] : angles.y,
            Euler[2] >= 0 ? pose[Euler[2]] : angles.z);
    }
}
