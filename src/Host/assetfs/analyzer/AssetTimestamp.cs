namespace AssetFS;

/// <summary>When a run first needed an asset.</summary>
[Serializable]
public class AssetTimestamp
{
    public float time;
    public string guid = "";
}
