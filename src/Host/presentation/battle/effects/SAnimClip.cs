using HostEngine;

namespace zMesa;

/// <summary>One clip of an animation sheet: its length and the keyed channels.</summary>
[Serializable]
[Inert("Data of the battle scripts; the host keeps no parsed sheet.")]
public class SAnimClip
{
    public string? name;
    public float length;
    public List<SAnimBinding> bindings = [];
}
