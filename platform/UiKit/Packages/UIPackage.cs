using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// A UI package: its description, read from "NAME_uip.bytes", lists the items; their assets are loaded when first
/// asked for, from the resource archive, the built-in resources or a loader, so a package can be registered before its
/// atlases load. Registered packages are found by id, name and the address "ui://PACKAGEITEM".
/// </summary>
public class UIPackage
{
    public const string URL_PREFIX = "ui://";

    /// <summary>When true, removing a package or unloading its assets also unloads its resource archive.</summary>
    public static bool unloadBundleByUiKit { get => Settings.UnloadBundleByUiKit; set => Settings.UnloadBundleByUiKit = value; }

    private readonly List<PackageItem> _items = [];
    private readonly Dictionary<string, PackageItem> _itemsById = [];
    private readonly Dictionary<string, PackageItem> _itemsByName = [];
    private readonly PackageAssets _assets;
    private string? _customId;

    public UIPackage()
    {
        _assets = new PackageAssets(this);
    }

    /// <summary>Loads an item's resource: a name with the package's prefix, its extension and the type of object wanted.</summary>
    public delegate object? LoadResource(string name, string extension, Type type, out DestroyMethod destroyMethod);

    /// <summary>Starts loading an item's resource; the loader hands it to <see cref="SetItemAsset"/> with the item.</summary>
    public delegate void LoadResourceAsync(string name, string extension, Type type, PackageItem item);

    public delegate void CreateObjectCallback(GObject? result);

    /// <summary>Raised when an item's loaded asset is given up.</summary>
    public static event Action<PackageItem>? onReleaseResource
    {
        add => PackageState.Current.OnReleaseResource += value;
        remove => PackageState.Current.OnReleaseResource -= value;
    }

    public string id { get; internal set; } = "";

    public string name { get; internal set; } = "";

    /// <summary>The path that the description came from, without "_uip.bytes".</summary>
    public string? assetPath { get; internal set; }

    /// <summary>A second id under which the package is found.</summary>
    public string? customId
    {
        get => _customId;
        set
        {
            PackageRegistry.Rename(this, _customId, value);
            _customId = value;
        }
    }

    /// <summary>The archive that the item resources come from, if any.</summary>
    public PackedAssets? resBundle { get; internal set; }

    /// <summary>The packages that this one uses, each with its "id" and "name".</summary>
    public Dictionary<string, string>[] dependencies { get; internal set; } = [];

    /// <summary>The branches of the package, in the order of the items' variants.</summary>
    public string[] branches { get; internal set; } = [];

    /// <summary>The global branch: items take their variant for it where they have one.</summary>
    public static string? branch
    {
        get => Settings.Branch;
        set
        {
            Settings.Branch = value;
            foreach (var package in PackageRegistry.All)
                package.FollowBranch();
        }
    }

    /// <summary>Where the global branch stands in this package's list of branches, or -1.</summary>
    internal int BranchIndex { get; private set; } = -1;

    internal string AssetNamePrefix { get; set; } = "";

    internal PackageAssets Assets => _assets;

    internal Dictionary<string, AtlasSprite> Sprites { get; } = [];

    public static string? GetVar(string key) => Settings.PackageVars.GetValueOrDefault(key);

    /// <summary>Sets a global template variable; null removes it.</summary>
    public static void SetVar(string key, string? value)
    {
        if (value is null)
            Settings.PackageVars.Remove(key);
        else
            Settings.PackageVars[key] = value;
    }

    public static UIPackage? GetById(string? id) => PackageRegistry.ById(id);

    public static UIPackage? GetByName(string? name) => PackageRegistry.ByName(name);

    /// <summary>Adds a package whose description and resources are in one archive.</summary>
    public static UIPackage AddPackage(PackedAssets bundle) => AddPackage(bundle, bundle, null);

    public static UIPackage AddPackage(PackedAssets desc, PackedAssets res) => AddPackage(desc, res, null);

    /// <summary>Adds a package from its description in one archive and its resources in another.</summary>
    public static UIPackage AddPackage(PackedAssets desc, PackedAssets res, string? mainAssetName)
    {
        ArgumentNullException.ThrowIfNull(desc);
        var descName = mainAssetName is null ? desc.GetAllAssetNames().FirstOrDefault(IsDescriptionName)
            : IsDescriptionName(mainAssetName) ? mainAssetName
            : mainAssetName + "_uip.bytes";
        if (descName is null)
            throw new InvalidDataException("The archive holds no UI package description.");

        var text = desc.LoadAsset<TextAsset>(descName) ?? throw new InvalidDataException($"The archive has no asset {descName}.");
        var package = new UIPackage { resBundle = res };
        package.Read(text.bytes, PrefixOf(descName), descName);
        package._assets.Source = new BundleSource(res);
        return Register(package);
    }

    /// <summary>Adds a package from the built-in resources, by the path of "PATH_uip.bytes" without that ending.</summary>
    public static UIPackage AddPackage(string descFilePath)
    {
        ArgumentNullException.ThrowIfNull(descFilePath);
        var path = StripDescriptionEnding(descFilePath);
        if (PackageRegistry.ByPath(path) is { } added)
            return added;

        var text = BuiltinResources.Load<TextAsset>(path + "_uip.bytes") ?? BuiltinResources.Load<TextAsset>(path + "_uip")
            ?? throw new FileNotFoundException($"There is no UI package description {path}_uip.bytes.");
        var package = new UIPackage { assetPath = path };
        package.Read(text.bytes, path + "_", path);
        package._assets.Source = new ResourcesSource();
        return Register(package);
    }

    /// <summary>
    /// Adds the package whose description the loader gives for the path followed by "_uip" and ".bytes"; its items are
    /// loaded through the same loader. A package already added from the path is returned as it is.
    /// </summary>
    public static UIPackage AddPackage(string assetPath, LoadResource loadFunc)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        ArgumentNullException.ThrowIfNull(loadFunc);
        var path = StripDescriptionEnding(assetPath);
        if (PackageRegistry.ByPath(path) is { } added)
            return added;

        var text = loadFunc(path + "_uip", ".bytes", typeof(TextAsset), out _) as TextAsset
            ?? throw new FileNotFoundException($"There is no UI package description {path}_uip.bytes.");
        var package = new UIPackage { assetPath = path };
        package.Read(text.bytes, path + "_", path);
        package._assets.Source = new CallbackSource(loadFunc);
        return Register(package);
    }

    /// <summary>The package added from the path, without "_uip.bytes"; null when none was.</summary>
    public static UIPackage? GetByPath(string? assetPath) => assetPath is null ? null : PackageRegistry.ByPath(StripDescriptionEnding(assetPath));

    public static UIPackage AddPackage(byte[] descData, string? assetNamePrefix, LoadResourceAsync? loadFunc)
    {
        var package = FromData(descData, assetNamePrefix);
        package._assets.Source = loadFunc is null ? null : new AsyncSource(loadFunc);
        return Register(package);
    }

    public static UIPackage AddPackage(byte[] descData, string? assetNamePrefix, LoadResource? loadFunc)
    {
        var package = FromData(descData, assetNamePrefix);
        package._assets.Source = loadFunc is null ? null : new CallbackSource(loadFunc);
        return Register(package);
    }

    /// <summary>Reads a description into a package that is registered nowhere and has no loader; null if it does not load.</summary>
    public static UIPackage? parsePackage(byte[] descData, string? assetNamePrefix)
    {
        ArgumentNullException.ThrowIfNull(descData);
        try
        {
            return FromData(descData, assetNamePrefix);
        }
        catch (InvalidDataException exception)
        {
            Debug.LogWarning(exception.Message);
            return null;
        }
    }

    public static void RemovePackage(string packageIdOrName)
    {
        var package = PackageRegistry.ById(packageIdOrName) ?? PackageRegistry.ByName(packageIdOrName)
            ?? throw new ArgumentException($"No UI package has the id or name {packageIdOrName}.", nameof(packageIdOrName));
        PackageRegistry.Remove(package);
        package.Dispose();
    }

    public static void RemoveAllPackages()
    {
        foreach (var package in PackageRegistry.All.ToArray())
        {
            PackageRegistry.Remove(package);
            package.Dispose();
        }
    }

    public static List<UIPackage> GetPackages() => [.. PackageRegistry.All];

    public static GObject? CreateObject(string pkgName, string resName) => GetByName(pkgName)?.CreateObject(resName);

    public static GObject? CreateObject(string pkgName, string resName, Type? userClass) =>
        GetByName(pkgName)?.CreateObject(resName, userClass);

    public static GObject? CreateObjectFromURL(string? url) => CreateObjectFromURL(url, (Type?)null);

    public static GObject? CreateObjectFromURL(string? url, Type? userClass) =>
        GetItemByURL(url) is { } item ? UIObjectFactory.NewObject(item, userClass) : null;

    public static void CreateObjectAsync(string pkgName, string resName, CreateObjectCallback callback)
    {
        var package = GetByName(pkgName) ?? throw new ArgumentException($"No UI package is named {pkgName}.", nameof(pkgName));
        package.CreateObjectAsync(resName, callback);
    }

    public static void CreateObjectFromURL(string? url, CreateObjectCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (GetItemByURL(url) is { } item)
            AsyncCreation.Start(item, callback);
        else
            callback(null);
    }

    public static object? GetItemAsset(string pkgName, string resName) => GetByName(pkgName)?.GetItemAsset(resName);

    public static object? GetItemAssetByURL(string? url) => GetItemByURL(url) is { owner: { } owner } item ? owner.GetItemAsset(item) : null;

    public static string? GetItemURL(string pkgName, string resName) =>
        GetByName(pkgName) is { } package && package.GetItemByName(resName) is { } item ? URL_PREFIX + package.id + item.id : null;

    /// <summary>Finds an item by "ui://PACKAGEIDITEMID" or "ui://PACKAGE/ITEM", by name.</summary>
    public static PackageItem? GetItemByURL(string? url)
    {
        if (url is null || !url.StartsWith(URL_PREFIX, StringComparison.Ordinal))
            return null;

        var rest = url.AsSpan(URL_PREFIX.Length);
        var slash = rest.IndexOf('/');
        if (slash >= 0)
            return PackageRegistry.ByName(rest[..slash]) is { } named ? PackageRegistry.Find(named._itemsByName, rest[(slash + 1)..]) : null;

        if (rest.Length <= PackageIds.Length)
            return null;

        return PackageRegistry.ById(rest[..PackageIds.Length]) is { } package ? PackageRegistry.Find(package._itemsById, rest[PackageIds.Length..]) : null;
    }

    /// <summary>Turns an address by names into one by ids; null if it names nothing.</summary>
    public static string? NormalizeURL(string? url)
    {
        // Checked first: a text shorter than the prefix has nothing after it to search.
        if (url is null || !url.StartsWith(URL_PREFIX, StringComparison.Ordinal))
            return url;

        var slash = url.IndexOf('/', URL_PREFIX.Length);
        if (slash < 0)
            return url;

        return GetItemByURL(url) is { owner: not null } item ? item.Url : null;
    }

    /// <summary>Takes the translations of the components' texts: "string" elements named "COMPONENTID-ELEMENTID".</summary>
    public static void SetStringsSource(XML source) => PackageStrings.Load(source);

    /// <summary>
    /// Gives the translated texts new wording, by their present wording; components made from then on show it. False when
    /// no translations are loaded.
    /// </summary>
    public static bool ReplaceStrings(IReadOnlyDictionary<string, string?> replacements) => PackageStrings.Replace(replacements);

    public void LoadAllAssets()
    {
        foreach (var item in _items)
            GetItemAsset(item);
    }

    /// <summary>Gives up the loaded assets; they load again when next asked for.</summary>
    public void UnloadAssets()
    {
        foreach (var item in _items)
            _assets.Release(item);

        UnloadBundle();
    }

    public void ReloadAssets() => ReloadAssets(resBundle);

    /// <summary>Loads the assets that were loaded before anew, from another archive if one is given.</summary>
    public void ReloadAssets(PackedAssets? resBundle)
    {
        if (resBundle is not null && resBundle != this.resBundle)
        {
            this.resBundle = resBundle;
            _assets.Source = new BundleSource(resBundle);
        }

        _assets.ReloadAll();
    }

    public GObject? CreateObject(string resName) => CreateObject(resName, (Type?)null);

    public GObject? CreateObject(string resName, Type? userClass) =>
        GetItemByName(resName) is { } item ? UIObjectFactory.NewObject(item, userClass) : null;

    /// <summary>Makes the object once every atlas that it needs has loaded, which an asynchronous loader may take frames for.</summary>
    public void CreateObjectAsync(string resName, CreateObjectCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (GetItemByName(resName) is { } item)
            AsyncCreation.Start(item, callback);
        else
            callback(null);
    }

    public object? GetItemAsset(string resName) => GetItemByName(resName) is { } item ? GetItemAsset(item) : null;

    public List<PackageItem> GetItems() => [.. _items];

    public PackageItem? GetItem(string? itemId) => itemId is not null ? _itemsById.GetValueOrDefault(itemId) : null;

    public PackageItem? GetItemByName(string? itemName) => itemName is not null ? _itemsByName.GetValueOrDefault(itemName) : null;

    /// <summary>
    /// The asset of an item, loaded now if need be: a texture for a picture or atlas, a clip holder for a sound, a font,
    /// the data of a component, the frames of a clip, the bytes of other files.
    /// </summary>
    public object? GetItemAsset(PackageItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return _assets.Get(item);
    }

    /// <summary>Gives an item the asset that a loader produced, to be released by the destroy method.</summary>
    public void SetItemAsset(PackageItem item, object? asset, DestroyMethod destroyMethod)
    {
        ArgumentNullException.ThrowIfNull(item);
        _assets.Set(item, asset, destroyMethod);
    }

    public override string ToString() => $"UI package {name} ({id})";

    /// <summary>Texts name a package's fonts by address; the font loads when a text first needs it.</summary>
    internal static BaseFont? FontByURL(string name) =>
        name.StartsWith(URL_PREFIX, StringComparison.Ordinal) ? GetItemAssetByURL(name) as BaseFont : null;

    internal static bool IsDescriptionName(string assetName) =>
        assetName.EndsWith("_uip.bytes", StringComparison.OrdinalIgnoreCase) || assetName.EndsWith("_uip", StringComparison.OrdinalIgnoreCase);

    // A listener that fails must not leave a package half released.
    internal static void RaiseRelease(PackageItem item) => Guarded.Raise(PackageState.Current.OnReleaseResource, item);

    internal void AddItem(PackageItem item)
    {
        if (item.id is null || !_itemsById.TryAdd(item.id, item))
            throw new InvalidDataException($"The package {name} has two items with the id {item.id}.");

        _items.Add(item);
        if (item.name is not null)
            _itemsByName.TryAdd(item.name, item);
    }

    internal void Dispose()
    {
        foreach (var item in _items)
            _assets.Release(item);

        UnloadBundle();
        _assets.Source = null;
    }

    private static UIPackage FromData(byte[] descData, string? assetNamePrefix)
    {
        ArgumentNullException.ThrowIfNull(descData);
        var package = new UIPackage();
        package.Read(descData, assetNamePrefix ?? "", null);
        return package;
    }

    private static UIPackage Register(UIPackage package)
    {
        if (PackageRegistry.ById(package.id) is { } earlier)
            return earlier;

        PackageRegistry.Add(package);
        return package;
    }

    private static string PrefixOf(string descName) => StripDescriptionEnding(descName) + "_";

    private static string StripDescriptionEnding(string path)
    {
        foreach (var ending in (ReadOnlySpan<string>)["_uip.bytes", "_uip"])
        {
            if (path.EndsWith(ending, StringComparison.OrdinalIgnoreCase))
                return path[..^ending.Length];
        }

        return path;
    }

    private void Read(byte[] data, string prefix, string? sourceName)
    {
        AssetNamePrefix = prefix;
        try
        {
            PackageDescription.Read(this, data);
        }
        catch (InvalidDataException exception)
        {
            throw new InvalidDataException($"The UI package description {sourceName ?? prefix} is damaged: {exception.Message}", exception);
        }

        FollowBranch();
    }

    private static ToolkitSettings Settings => ToolkitSettings.Current;

    private void FollowBranch() => BranchIndex = Settings.Branch is not { } branch ? -1 : Array.IndexOf(branches, branch);

    private void UnloadBundle()
    {
        if (unloadBundleByUiKit && resBundle)
            resBundle.Unload(true);

        if (unloadBundleByUiKit)
            resBundle = null;
    }
}
