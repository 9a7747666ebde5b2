using HostEngine;

namespace zMesa;

/// <summary>A point of a channel at a time.</summary>
[Serializable]
[Inert("Data of the battle scripts; the host keeps no parsed sheet.")]
public class SAnimKeyFrame
{
    public float time;
    public float x;
    public float y;
    public float z;
}
