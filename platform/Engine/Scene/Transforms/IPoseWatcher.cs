namespace HostEngine;

/// <summary>Something that keeps a copy of a transform's world pose, or acts on its node's layer, and must hear when they change.</summary>
internal interface IPoseWatcher
{
    void PoseChanged();

    /// <summary>Follows the node to the transform that has taken the place of the watched one.</summary>
    void Replaced(Transform replacement);

    /// <summary>Tells that the node's layer has changed, which may change what it touches.</summary>
    void LayerChanged();
}
