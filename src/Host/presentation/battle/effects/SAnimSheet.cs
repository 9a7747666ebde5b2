using HostEngine;

namespace zMesa;

/// <summary>A keyframed animation sheet as the battle scripts store it in JSON.</summary>
[Serializable]
public class SAnimSheet
{
    public List<SAnimClip> clips = [];

    public static SAnimSheet? Parse(string json) => RecordJson.FromJson<SAnimSheet>(json);
}
