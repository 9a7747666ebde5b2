using HostEngine;

namespace UiKit;

/// <summary>
/// The packages of one game run and what game code tied to them: the registry, the translated texts, the classes that
/// stand in for items and loaders, and the listeners of released resources. The next run starts with none.
/// </summary>
internal sealed class PackageState
{
    public static PackageState Current => RunState<PackageState>.Value;

    public List<UIPackage> Packages { get; } = [];
    public Dictionary<string, UIPackage> Ids { get; } = [];
    public Dictionary<string, UIPackage> Names { get; } = [];

    /// <summary>How many times a package has been added or removed.</summary>
    public int Changes { get; set; }

    /// <summary>Told once, at the next package added or removed: what could not be made for want of one.</summary>
    public List<Action> WaitingForChange { get; } = [];

    /// <summary>The translations, by component item id and then by element key.</summary>
    public Dictionary<string, Dictionary<string, string>> Strings { get; } = [];

    public Dictionary<string, UIObjectFactory.GComponentCreator> Extensions { get; } = [];

    public UIObjectFactory.GLoaderCreator? LoaderCreator { get; set; }

    public Action<PackageItem>? OnReleaseResource { get; set; }
}
