/*
 * Looks up the ids of the engine's own uniforms once, when the type initialises, and gathers them
 * in a set, so that callers can address a uniform by its field and test any id for being one of
 * them.
 */
namespace HostEngine.Rendering;

/// <summary>The ids of the uniforms that the engine sets for every draw, and that nothing can override.</summary>
internal static class BuiltinValues
{
    /// <summary>
    /// Must stay above the fields below: static initialisers run in textual order, and Add already
    /// needs the set.
    /// </summary>
    private static readonly HashSet<int> All = [];

    public static readonly int ObjectToWorld = Add("_ObjectToWorld");
    public static readonly int View = Add("_View");
    public static readonly int Projection = Add("_Projection");
    public static readonly int ViewProjection = Add("_ViewProjection");
    public static readonly int TargetSize = Add("_TargetSize");
    public static readonly int CameraPosition = Add("_CameraPosition");
    public static readonly int Time = Add("_Time");
    public static readonly int FirstInstance = Add("_FirstInstance");

    public static bool Contains(int id) => All.Contains(id);

    private static int Add(string name)
    {
        var id = PropertyIds.Of(name);
        All.Add(id);
        return id;
    }
}
