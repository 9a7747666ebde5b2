namespace HostEngine;

/// <summary>Whether a scene replaces those that are loaded, or joins them.</summary>
public enum SceneLoadMode
{
    Single = 0,
    Additive = 1,
}
