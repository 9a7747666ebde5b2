using HostEngine;

namespace Tweening;

/// <summary>A curve that a transform can be carried along.</summary>
internal interface IPath
{
    /// <summary>Whether a tween turns its target along the path, and whether it does so about z alone.</summary>
    (bool Orients, bool IsFlat) Orientation { get; }

    Vector3 point(float ratio);
}
