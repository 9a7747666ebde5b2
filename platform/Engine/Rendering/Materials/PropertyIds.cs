using System.Collections.Concurrent;

namespace HostEngine.Rendering;

/// <summary>The one table of shader property names. An id is positive and lasts as long as the process.</summary>
internal static class PropertyIds
{
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, int> TilingIds = new();
    private static readonly List<string> Names = [""];

    public static readonly int MainTexture = Of("_MainTex");
    public static readonly int MainColor = Of("_Color");

    public static int Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Ids.TryGetValue(name, out var id))
            return id;

        lock (Names)
        {
            id = Ids.GetOrAdd(name, Names.Count);
            if (id == Names.Count)
                Names.Add(name);
            return id;
        }
    }

    /// <summary>The name behind an id; for a number that was never handed out, one that no shader can declare.</summary>
    public static string NameOf(int id)
    {
        lock (Names)
            return id > 0 && id < Names.Count ? Names[id] : $"#{id}";
    }

    /// <summary>The id of the vector that holds a texture's scale and offset.</summary>
    public static int TilingOf(int textureId) => TilingIds.GetOrAdd(textureId, static id => Of(NameOf(id) + "_ST"));
}
