using HostEngine;

namespace zMesa;

/// <summary>The keys of one named channel of a clip.</summary>
[Serializable]
[Inert("Data of the battle scripts; the host keeps no parsed sheet.")]
public class SAnimBinding
{
    public string? name;
    public List<SAnimKeyFrame> keys = [];
}
