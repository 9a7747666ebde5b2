using HostEngine;

namespace zMesa;

/// <summary>A keyframed animation sheet as the battle scripts store it in JSON.</summary>
[Serializable]
public class SAnimSheet
{
    [Inert("Data of the battle scripts; the host keeps no parsed sheet.")]
    public List<SAnimClip> clips = [];

    public static SAnimSheet? Parse(string json) => RecordJson.FromJson<SAnimSheet>(json);
}
