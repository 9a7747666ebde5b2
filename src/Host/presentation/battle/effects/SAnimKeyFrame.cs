namespace zMesa;

/// <summary>A point of a channel at a time.</summary>
[Serializable]
public class SAnimKeyFrame
{
    public float time;
    public float x;
    public float y;
    public float z;
}
