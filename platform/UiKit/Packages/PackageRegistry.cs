namespace UiKit;

/// <summary>The registered packages, in the order in which they were added, by id, custom id, name and path.</summary>
internal static class PackageRegistry
{
    private static readonly List<UIPackage> Packages = [];
    private static readonly Dictionary<string, UIPackage> Ids = [];
    private static readonly Dictionary<string, UIPackage> Names = [];

    public static IReadOnlyList<UIPackage> All => Packages;

    public static UIPackage? ById(string? id) => id is not null ? Ids.GetValueOrDefault(id) : null;

    public static UIPackage? ByName(string? name) => name is not null ? Names.GetValueOrDefault(name) : null;

    public static UIPackage? ByPath(string path) => Packages.Find(package => package.assetPath == path);

    public static void Add(UIPackage package)
    {
        Packages.Add(package);
        Ids[package.id] = package;
        Names[package.name] = package;
        if (package.customId is { } custom)
            Ids[custom] = package;
    }

    public static void Remove(UIPackage package)
    {
        Packages.Remove(package);
        RemoveKey(Ids, package.id, package);
        RemoveKey(Names, package.name, package);
        if (package.customId is { } custom)
            RemoveKey(Ids, custom, package);
    }

    /// <summary>Moves a registered package from one custom id to another.</summary>
    public static void Rename(UIPackage package, string? oldId, string? newId)
    {
        if (!Packages.Contains(package))
            return;

        if (oldId is not null)
            RemoveKey(Ids, oldId, package);
        if (newId is not null)
            Ids[newId] = package;
    }

    public static void Clear()
    {
        Packages.Clear();
        Ids.Clear();
        Names.Clear();
    }

    private static void RemoveKey(Dictionary<string, UIPackage> map, string key, UIPackage package)
    {
        if (map.GetValueOrDefault(key) == package)
            map.Remove(key);
    }
}
