/*
 * Takes packages from request to release. A package object is made on demand and, once its own
 * atlases are in, waits in a pending list until those of every package it reaches are in too; each
 * package whose atlases finish has that list checked again. Marking a use only records it: a later
 * tick turns recorded uses into references on the reached packages, or takes them back, and a
 * package that loses its last reference releases itself. A tick applies nothing while a recorded
 * use is still loading.
 */
using HostEngine;

namespace FrameWork.UI;

/// <summary>
/// Makes the package objects of one root path, completes each once the packages it reaches are complete, and keeps a
/// package loaded while a used package reaches it.
/// </summary>
public class UiPackManager : IUiPackManager
{
    private readonly string _rootPath;
    private readonly string _currLanguage;
    private readonly List<string> _allLanguage;
    private readonly Dictionary<string, UiPackPackage> _packages = [];
    private readonly Dictionary<string, UiPackAsset> _assets = [];
    private readonly List<UiPackPackage> _pendingRefs = [];
    private readonly List<UiPackPackage> _helper = [];
    private readonly HashSet<UiPackObject> _usings = [];
    /// <summary>
    /// A package stays here after its references are taken, so that a later tick can notice that
    /// its use has ended.
    /// </summary>
    private readonly HashSet<UiPackObject> _pendingUsings = [];

    /// <param name="customStr">Language codes split by ";": the last is the current one.</param>
    public UiPackManager(string rootPath, string customStr)
    {
        _rootPath = rootPath ?? "";
        var languages = (customStr ?? "").Split(';');
        _currLanguage = languages[^1];
        // "zh;en;jp" gives jp as current and zh and en as others. Empty entries must go: any text
        // contains an empty string, so IsAtlasValid would reject files of no language.
        _allLanguage = [.. languages[..^1].Where(language => language.Length > 0)];
    }

    /// <summary>Fires whenever a use begins or ends.</summary>
    public event Action? OnUsingChanged;

    public string RootPath => _rootPath;

    public string Language => _currLanguage;

    public void ForeachPackages(Action<string, UiPackPackage> callback)
    {
        // Iterates over a copy, because a callback may call GetPackage, which adds to the
        // dictionary.
        foreach (var (name, package) in _packages.ToArray())
            callback(name, package);
    }

    /// <summary>
    /// Returns the one object for the name without starting its load; callers run Init themselves.
    /// </summary>
    public UiPackPackage GetPackage(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_packages.TryGetValue(name, out var package))
            return package;

        package = new UiPackPackage(this, name);
        package.AtlasCompleted += _ => CheckPending();
        _packages.Add(name, package);
        return package;
    }

    public UiPackAsset CreateAsset(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_assets.TryGetValue(name, out var existing))
        {
            Debug.LogWarning($"Create UiPackAsset:{name} Failed!");
            return existing;
        }

        var asset = new UiPackAsset(this, name);
        // The asset enters the table only after Init returns, so an exception there leaves no
        // entry behind.
        asset.Init(name);
        _assets.Add(name, asset);
        return asset;
    }

    public UiPackAsset? GetAsset(string name) => _assets.GetValueOrDefault(name);

    /// <summary>
    /// Only forgets the name; the package drops its own reference before calling this.
    /// </summary>
    public bool DestroyAsset(string name) => _assets.Remove(name);

    public void CollectDependPkgs(UiPackPackage pkg)
    {
        if (!_pendingRefs.Contains(pkg))
            _pendingRefs.Add(pkg);
        CheckPending();
    }

    public bool MarkAsUsing(UiPackObject package)
    {
        if (!_usings.Add(package))
            return false;

        _pendingUsings.Add(package);
        Guarded.Raise(OnUsingChanged);
        return true;
    }

    public bool MarkAsUnused(UiPackObject package)
    {
        // The package stays in _pendingUsings, where the next effective tick finds it unused.
        var removed = _usings.Remove(package);
        Guarded.Raise(OnUsingChanged);
        return removed;
    }

    public bool IsUsing(UiPackObject package) => _usings.Contains(package);

    public void Tick()
    {
        // A package that can never complete would hold back every other use for good.
        _pendingUsings.RemoveWhere(used => used is UiPackPackage { IsLoaded: false } package && package.DependsOnFailure());
        if (_pendingUsings.Any(used => !used.IsLoaded))
            return;

        var pending = _pendingUsings.OfType<UiPackPackage>().ToArray();
        // References are added before any are removed: if A ends while B begins and both reach C,
        // C never drops to zero in between.
        foreach (var package in pending)
        {
            foreach (var depend in package.DependPackages ?? [])
                depend.AddRef(package);
        }

        foreach (var package in pending)
        {
            if (_usings.Contains(package))
                continue;
            // The list starts with the package itself, so this also drops its reference to itself.
            foreach (var depend in (package.DependPackages ?? []).ToArray())
                depend.RemoveRef(package);
        }

        _pendingUsings.IntersectWith(_usings);
    }

    public bool IsAtlasValid(string atlasPath)
    {
        var underscore = atlasPath.LastIndexOf('_');
        if (underscore < 0 || _currLanguage.Length == 0)
            return true;

        var tail = atlasPath[underscore..];
        if (tail.Contains(_currLanguage, StringComparison.Ordinal))
            return true;
        // With jp current and zh another, "ui_zh.png" is rejected, while "ui_atlas0.png" names no
        // language and passes.
        return !_allLanguage.Exists(language => tail.Contains(language, StringComparison.Ordinal));
    }

    [Inert("A manager holds nothing that outlives it; the provider drops it, and its packages stay as they are.")]
    public void Destroy()
    {
    }

    private void CheckPending()
    {
        var index = 0;
        while (index < _pendingRefs.Count)
        {
            var package = _pendingRefs[index];
            _helper.Clear();
            if (!IsReady(package, _helper))
            {
                index++;
                continue;
            }

            // Removed before completing, since the callbacks can re-enter this method and reuse
            // _helper; the index stays, as the next entry moves into its place.
            _pendingRefs.RemoveAt(index);
            package.OnCollectEnd([.. _helper]);
        }
    }

    /// <summary>Lists the target and every package it reaches, depth first, each once; false at one whose atlases wait.</summary>
    private static bool IsReady(UiPackPackage target, List<UiPackPackage> reached)
    {
        reached.Add(target);
        if (!target.IsAtlasCompleted)
            return false;

        foreach (var depend in target.Packages ?? [])
        {
            // Skipping packages already listed also ends the walk on circular dependencies.
            if (depend != null && !reached.Contains(depend) && !IsReady(depend, reached))
                return false;
        }

        return true;
    }
}
