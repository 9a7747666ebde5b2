namespace HostEngine;

/// <summary>One curve of a clip and the property that it drives. The clip owns the curve: nobody else changes it.</summary>
internal sealed record ClipCurve(PropertyKey Key, AnimationCurve Curve);
