namespace zMesa;

/// <summary>The keys of one named channel of a clip.</summary>
[Serializable]
public class SAnimBinding
{
    public string? name;
    public List<SAnimKeyFrame> keys = [];
}
