using HostEngine;

namespace UiKit;

/// <summary>A stage point being looked up, with the ray that the camera of the objects in question sends through it.</summary>
internal readonly record struct HitProbe(Vector2 StagePoint, Ray Ray, bool ForTouch);
