using HostEngine;

namespace AssetFS;

/// <summary>A data asset that lists the assets which a run needs first.</summary>
public class AssetListData : DataAsset, ISerializationHooks
{
    private const string ReadOnlyAtRunTime = "The list is authored with the content; a running game does not write it.";

    [Inert("Data for the tools that order content.")]
    public float timeSeconds = 30;
    public List<AssetTimestamp> timestamps = [];

    private readonly HashSet<string> _keys = [];

    public bool Contains(string guid) => _keys.Contains(guid);

    [Inert(ReadOnlyAtRunTime)]
    public void Begin()
    {
    }

    [Inert(ReadOnlyAtRunTime)]
    public void End()
    {
    }

    [Inert(ReadOnlyAtRunTime)]
    public void AddObject(float time, string assetPath)
    {
    }

    [Inert(ReadOnlyAtRunTime)]
    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize()
    {
        _keys.Clear();
        _keys.UnionWith(timestamps.Select(timestamp => timestamp.guid));
    }
}
