using HostEngine;
using UiKit;

namespace FrameWork.UI;

/// <summary>
/// A UI package: its description, its atlases of the current language and the packages it depends on. It completes when
/// its own atlases and those of every package it reaches are loaded.
/// </summary>
public class UiPackPackage : UiPackObject, IUiPackReference
{
    public const string SUFFIX_PATH0 = "_uip.bytes";
    public const string SUFFIX_PATH1 = "_uip";

    private static Dictionary<string, List<string>> _cacheAtlases { get => AssetFS.AssetFsRun.Current.PackAtlases; set => AssetFS.AssetFsRun.Current.PackAtlases = value; }
    private static Dictionary<string, List<string>> _cachePackages { get => AssetFS.AssetFsRun.Current.PackPackages; set => AssetFS.AssetFsRun.Current.PackPackages = value; }

    private bool _inited;
    private List<UiPackAsset>? _atlas;
    private List<UiPackPackage>? _packages;
    private List<UiPackPackage>? _dependPkgs;
    private List<string>? _altasNames;
    private Action<UiPackPackage>? _validValue;
    private UiPackAsset? _descAsset;

    public UiPackPackage(IUiPackManager manager, string name)
        : base(manager, name)
    {
    }

    /// <summary>Runs once the atlases of this package are loaded; at once if they are.</summary>
    public event Action<UiPackPackage>? AtlasCompleted
    {
        add
        {
            if (IsAtlasCompleted)
                Guarded.Raise(value, this);
            else
                _validValue += value;
        }
        remove => _validValue -= value;
    }

    /// <summary>The direct dependencies in description order; null until the description is read.</summary>
    public List<UiPackPackage>? Packages => _packages;

    /// <summary>This package, then every package it reaches; null until they are all complete.</summary>
    public List<UiPackPackage>? DependPackages => _dependPkgs;

    public bool IsAtlasCompleted { get; set; }

    /// <summary>The description could not be read or registered, so the package can never complete.</summary>
    internal bool IsFailed { get; private set; }

    private string PackagePath => _manager.RootPath + Name;

    public static bool GetDependAtlases(string name, out List<string>? value) => _cacheAtlases.TryGetValue(name, out value);

    public static bool GetDependPackages(string name, out List<string>? value) => _cachePackages.TryGetValue(name, out value);

    public static void SetDependAtlases(string pkgName, List<string> value) => _cacheAtlases[pkgName] = value;

    public static void SetDependPackages(string pkgName, List<string> value) => _cachePackages[pkgName] = value;

    /// <summary>Starts to load the package; a package that was loaded before and ended goes straight to its atlases.</summary>
    public void Init()
    {
        if (_inited)
            return;

        _inited = true;
        if (_descAsset != null)
        {
            Start();
            return;
        }

        _descAsset = _manager.CreateAsset(PackagePath + SUFFIX_PATH0);
        _descAsset.AddRef(this);
        _descAsset.ObjectCompleted += OnDescriptionLoaded;
    }

    /// <summary>Keeps the first list of packages it reaches, and completes the package.</summary>
    public void OnCollectEnd(List<UiPackPackage>? depends)
    {
        _dependPkgs ??= depends == null ? [] : [.. depends];
        if (IsLoaded)
            return;

        IsLoaded = true;
        var objectCompleted = _objectCompleted;
        _objectCompleted = null;
        Guarded.Raise(objectCompleted, this);
        var completed = _completed;
        _completed = null;
        Guarded.Raise(completed, Name);
    }

    /// <summary>
    /// Unloads the atlases and takes the package from the toolkit. The description and the lists stay, so a later
    /// <see cref="Init"/> needs no second read. Releasing a package that is not started does nothing.
    /// </summary>
    public override void Release()
    {
        if (_atlas == null)
            return;

        foreach (var asset in _atlas)
        {
            asset.RemoveRef(this);
            _manager.DestroyAsset(asset.Name);
        }

        _atlas = null;
        IsAtlasCompleted = false;
        IsLoaded = false;
        _inited = false;
        UiKitPackages.Current.RemovePackage(PackagePath);
    }

    internal bool DependsOnFailure() => DependsOnFailure([]);

    private bool DependsOnFailure(HashSet<UiPackPackage> visited)
    {
        if (!visited.Add(this))
            return false;
        if (IsFailed)
            return true;
        return _packages != null && _packages.Exists(package => package != null && package.DependsOnFailure(visited));
    }

    private void OnDescriptionLoaded(UiPackObject description)
    {
        if (Register() is not { } package)
            return;

        _altasNames ??= [];
        _packages ??= [];
        _altasNames.AddRange(package.Atlases.Select(file => file ?? ""));
        var names = new List<string>();
        foreach (var dependency in package.Dependencies)
        {
            foreach (var (key, name) in dependency)
            {
                if (key != "name")
                    continue;
                _packages.Add(_manager.GetPackage(name));
                names.Add(name);
            }
        }

        _cacheAtlases.TryAdd(Name, [.. _altasNames]);
        _cachePackages.TryAdd(Name, names);
        Start();
    }

    private void Start()
    {
        if (Register() == null)
            return;

        foreach (var package in _packages ?? [])
            package?.Init();

        _atlas ??= [];
        foreach (var name in _altasNames ?? [])
        {
            if (!_manager.IsAtlasValid(name))
                continue;
            var asset = _manager.CreateAsset(name);
            asset.AddRef(this);
            _atlas.Add(asset);
        }

        if (_atlas.Count == 0)
        {
            OnAtlasLoaded(this);
            return;
        }

        foreach (var asset in _atlas.ToArray())
            asset.ObjectCompleted += OnAtlasLoaded;
    }

    private UiKitPackageView? Register()
    {
        try
        {
            return UiKitPackages.Current.AddPackage(PackagePath, LoadResource);
        }
        catch (Exception failure)
        {
            IsFailed = true;
            Debug.LogError($"UI package {Name} cannot be registered from {PackagePath + SUFFIX_PATH0}: {failure.Message}");
            return null;
        }
    }

    private void OnAtlasLoaded(UiPackObject atlas)
    {
        if (IsAtlasCompleted || _atlas == null || !_atlas.TrueForAll(asset => asset.IsLoaded))
            return;

        IsAtlasCompleted = true;
        Guarded.Raise(_validValue, this);
        if (_packages is { Count: > 0 })
            _manager.CollectDependPkgs(this);
        else
            OnCollectEnd([this]);
    }

    private object? LoadResource(string name, string extension, Type type, out DestroyMethod destroyMethod)
    {
        destroyMethod = DestroyMethod.None;
        var asset = _manager.GetAsset(name + extension);
        return asset is { IsLoaded: true } ? asset.Get() : null;
    }
}
