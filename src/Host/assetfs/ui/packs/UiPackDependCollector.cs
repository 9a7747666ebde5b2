using AssetFS;
using HostEngine;

namespace FrameWork.UI;

/// <summary>
/// Finds the atlas files that a set of packages needs in the current language, through every package they reach, by
/// reading the descriptions not read yet. Nothing is registered with the toolkit. One collector, with its answer, is kept
/// for each set of names.
/// </summary>
public class UiPackDependCollector
{
    private static List<KeyValuePair<string[], UiPackDependCollector>> _cache { get => AssetFS.AssetFsRun.Current.DependCollectors; set => AssetFS.AssetFsRun.Current.DependCollectors = value; }

    private readonly List<string> _pkgNames;
    private readonly List<string> _uncompleted = [];
    private readonly List<string> _completed = [];
    private readonly string _rootPath;
    private readonly IUiPackManager _manager;
    private Action<string[]>? _callback;
    private bool _inited;
    private bool _finished;
    private bool _failed;
    private int _walk;
    private string[] _results = [];

    private UiPackDependCollector(IUiPackManager manager, string[] pkgNames)
    {
        _manager = manager;
        _rootPath = manager.RootPath;
        _pkgNames = [.. pkgNames.Distinct()];
    }

    /// <summary>Runs with the atlas files once they are known; at once if they are.</summary>
    public event Action<string[]>? Callback
    {
        add
        {
            if (_finished)
                value?.Invoke(_results);
            else
                _callback += value;
        }
        remove => _callback -= value;
    }

    /// <summary>The collector kept for these names, in any order; else a new one, which starts at once.</summary>
    public static UiPackDependCollector CreateCollector(IUiPackManager manager, string[] pkgNames)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(pkgNames);
        foreach (var (key, kept) in _cache)
        {
            if (isSamePkgNames(key, pkgNames))
                return kept;
        }

        var collector = new UiPackDependCollector(manager, pkgNames);
        _cache.Add(new([.. pkgNames], collector));
        try
        {
            collector.Init();
        }
        catch
        {
            _cache.RemoveAll(entry => entry.Value == collector);
            throw;
        }

        return collector;
    }

    /// <summary>The same number of names, and each name of either found in the other.</summary>
    public static bool isSamePkgNames(string[] a, string[] b) =>
        a.Length == b.Length && a.All(name => b.Contains(name, StringComparer.Ordinal)) &&
        b.All(name => a.Contains(name, StringComparer.Ordinal));

    public void Init()
    {
        if (_inited)
            return;

        _inited = true;
        Check();
    }

    /// <summary>One walk: reads the descriptions not known yet, or, when all are known, answers.</summary>
    public void Check()
    {
        if (_finished || _failed)
            return;

        _uncompleted.Clear();
        _completed.Clear();
        Walk(_pkgNames);
        if (_uncompleted.Count == 0)
        {
            Finish();
            return;
        }

        // A description that is loaded already completes inside the loop and may start the next walk there.
        var walk = ++_walk;
        var names = _uncompleted.ToArray();
        var read = 0;
        foreach (var name in names)
        {
            ResourceManager.LoadAsset(_rootPath + name + UiPackPackage.SUFFIX_PATH0, asset =>
            {
                if (walk != _walk || _failed)
                    return;
                if (!Read(name, asset))
                {
                    Fail(name);
                    return;
                }

                if (++read == names.Length)
                    Check();
            });
        }
    }

    private void Walk(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            if (_uncompleted.Contains(name) || _completed.Contains(name))
                continue;

            if (UiPackPackage.GetDependPackages(name, out var depends))
            {
                _completed.Add(name);
                Walk(depends ?? []);
            }
            else
            {
                _uncompleted.Add(name);
            }
        }
    }

    private bool Read(string name, FsAsset asset)
    {
        var bytes = asset.ReadAllBytes();
        if (bytes == null)
            return false;

        var package = UiKitPackages.Current.ParsePackage(bytes, _rootPath + name);
        if (package == null)
            return false;

        UiPackPackage.SetDependAtlases(name, [.. package.Atlases.Where(file => file != null).Select(file => file!)]);
        var depends = package.Dependencies.SelectMany(entry => entry).Where(pair => pair.Key == "name");
        UiPackPackage.SetDependPackages(name, [.. depends.Select(pair => pair.Value)]);
        return true;
    }

    /// <summary>The collector can never answer: it leaves the cache, so that the next request tries again.</summary>
    private void Fail(string name)
    {
        _failed = true;
        _cache.RemoveAll(entry => entry.Value == this);
        Debug.LogError($"UI package {name}: no description at {_rootPath + name + UiPackPackage.SUFFIX_PATH0}");
    }

    private void Finish()
    {
        var results = new List<string>();
        foreach (var name in _completed)
        {
            if (UiPackPackage.GetDependAtlases(name, out var atlases))
                results.AddRange((atlases ?? []).Where(_manager.IsAtlasValid));
        }

        _results = [.. results];
        _finished = true;
        var callback = _callback;
        _callback = null;
        Guarded.Raise(callback, _results);
    }
}
