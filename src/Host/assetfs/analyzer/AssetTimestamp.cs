namespace AssetFS;

/// <summary>When a run first needed an asset.</summary>
[Serializable]
public class AssetTimestamp
{
    [HostEngine.Inert("Data for the tools that order content.")]
    public float time;
    public string guid = "";
}
