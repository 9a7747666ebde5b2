using HostEngine;

namespace UiKit;

/// <summary>A stage point being looked up, with the ray that the camera of the objects in question sends through it.</summary>
internal readonly record struct HitProbe(Vector2 StagePoint, Ray Ray, bool ForTouch)
{
    /// <summary>The distortion of the object being tried and of those above it, once a walk down the tree has worked it out.</summary>
    public Matrix4x4? Warp { get; init; }

    /// <summary>Whether <see cref="Warp"/> holds the object's distortion; otherwise it is looked up.</summary>
    public bool KnowsWarp { get; init; }

    /// <summary>The probe for a child of the object that this probe is for.</summary>
    public HitProbe Below(DisplayObject child) => this with { Warp = SpaceMap.WarpBelow(Warp, child), KnowsWarp = true };
}
