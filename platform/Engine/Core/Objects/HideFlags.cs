namespace HostEngine;

/// <summary>
/// Marks an object as one of the app's fittings rather than content. Searches by type pass over objects with
/// <see cref="DontSave"/>, and such root nodes outlive their scene; the other flags are for inspection tools.
/// </summary>
[Flags]
public enum HideFlags
{
    None = 0,
    HideInHierarchy = 1,
    HideInInspector = 2,
    DontSave = 4,
    HideAndDontSave = HideInHierarchy | DontSave,
}
