namespace HostEngine;

/// <summary>Something that keeps a copy of a transform's world pose and must hear when it goes stale.</summary>
internal interface IPoseWatcher
{
    void PoseChanged();

    /// <summary>Follows the node to the transform that has taken the place of the watched one.</summary>
    void Replaced(Transform replacement);
}
