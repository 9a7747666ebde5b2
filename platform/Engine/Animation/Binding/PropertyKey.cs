namespace HostEngine;

/// <summary>
/// What a curve drives: the node at a path of names below the animated node ("" for itself), a component type or
/// <see cref="SceneNode"/>, and a property of it.
/// </summary>
internal readonly record struct PropertyKey(string Path, Type Type, string Property)
{
    public bool IsRootTransform => Path.Length == 0 && Type == typeof(Transform);

    /// <summary>Whether it moves or turns the animated node itself, which root motion takes over.</summary>
    public bool IsRootMotion =>
        IsRootTransform && (Property.StartsWith("localPosition.", StringComparison.Ordinal)
            || Property.StartsWith("localRotation.", StringComparison.Ordinal)
            || Property.StartsWith("localEulerAngles.", StringComparison.Ordinal));
}
