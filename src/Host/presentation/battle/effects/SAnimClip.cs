namespace zMesa;

/// <summary>One clip of an animation sheet: its length and the keyed channels.</summary>
[Serializable]
public class SAnimClip
{
    public string? name;
    public float length;
    public List<SAnimBinding> bindings = [];
}
