using HostEngine;

/// <summary>One keyed entry of a <see cref="ReferenceCollector"/>.</summary>
[Serializable]
public class ReferenceCollectorData
{
    public string? key;
    [Inert("A note for whoever edits the scene.")] public string? desc;
    [Inert("Only game code reads it.")] public string? data;
    public HostEngine.Object? sceneNode;
}

/// <summary>Orders entries by their keys, code unit by code unit.</summary>
public class ReferenceCollectorDataComparer : IComparer<ReferenceCollectorData>
{
    public int Compare(ReferenceCollectorData? x, ReferenceCollectorData? y) => string.CompareOrdinal(x?.key, y?.key);
}
