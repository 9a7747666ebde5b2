using HostEngine;

namespace UiKit;

/// <summary>The run's registered packages, in the order in which they were added, by id, custom id, name and path.</summary>
internal static class PackageRegistry
{
    private static List<UIPackage> Packages => PackageState.Current.Packages;
    private static Dictionary<string, UIPackage> Ids => PackageState.Current.Ids;
    private static Dictionary<string, UIPackage> Names => PackageState.Current.Names;

    public static IReadOnlyList<UIPackage> All => Packages;

    /// <summary>Grows each time a package is added or removed, so that what failed for want of one may be tried again.</summary>
    public static int Changes => PackageState.Current.Changes;

    public static UIPackage? ById(string? id) => id is not null ? Ids.GetValueOrDefault(id) : null;

    public static UIPackage? ByName(string? name) => name is not null ? Names.GetValueOrDefault(name) : null;

    /// <summary>By a part of an address, which is not cut out into a string of its own to be looked up.</summary>
    public static UIPackage? ById(ReadOnlySpan<char> id) => Find(Ids, id);

    public static UIPackage? ByName(ReadOnlySpan<char> name) => Find(Names, name);

    /// <summary>The value of a key given as characters.</summary>
    public static T? Find<T>(Dictionary<string, T> map, ReadOnlySpan<char> key)
        where T : class => map.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(key, out var found) ? found : null;

    public static UIPackage? ByPath(string path) => Packages.Find(package => package.assetPath == path);

    public static void Add(UIPackage package)
    {
        PackageState.Current.Changes++;
        Packages.Add(package);
        Ids[package.id] = package;
        Names[package.name] = package;
        if (package.customId is { } custom)
            Ids[custom] = package;

        TellWaiting();
    }

    /// <summary>Has a callback told once, at the next package added or removed; one that waits already is not listed twice.</summary>
    public static void WaitForChange(Action callback)
    {
        var waiting = PackageState.Current.WaitingForChange;
        if (!waiting.Contains(callback))
            waiting.Add(callback);
    }

    public static void Remove(UIPackage package)
    {
        PackageState.Current.Changes++;
        Packages.Remove(package);
        RemoveKey(Ids, package.id, package);
        RemoveKey(Names, package.name, package);
        if (package.customId is { } custom)
            RemoveKey(Ids, custom, package);

        TellWaiting();
    }

    private static void TellWaiting()
    {
        var waiting = PackageState.Current.WaitingForChange;
        if (waiting.Count == 0)
            return;

        Action[] told = [.. waiting];
        waiting.Clear();
        foreach (var callback in told)
            Guarded.Run(callback);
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

    private static void RemoveKey(Dictionary<string, UIPackage> map, string key, UIPackage package)
    {
        if (map.GetValueOrDefault(key) == package)
            map.Remove(key);
    }
}
