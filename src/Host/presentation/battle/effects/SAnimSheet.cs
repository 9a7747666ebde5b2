using HostEngine;

namespace zMesa;

/// <summary>A keyframed animation sheet as the battle scripts store it in JSON.</summary>
[Serializable]
[Inert("Data of the battle scripts; the host keeps no parsed sheet.")]
public class SAnimSheet
{
    public List<SAnimClip> clips = [];

    public static SAnimSheet? Parse(string json) => RecordJson.FromJson<SAnimSheet>(json);
}
