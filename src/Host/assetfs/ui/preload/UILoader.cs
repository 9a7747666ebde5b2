using AssetFS;
using HostEngine;
using HostScript.Framework.UIPackage;

namespace HostScript.Framework.Preload;

/// <summary>
/// A node of a preload tree: it loads its own file, then its children one after another, then calls back. Nodes are shared
/// between trees through <see cref="UILoaderMgr"/>.
/// </summary>
public class UILoader : IDisposable
{
    private string? _pkgName;
    protected readonly List<UILoader> _lstNeedLoad = [];
    protected readonly List<UILoader> _lstLoads = [];
    protected readonly List<UIAsset> _lstAssets = [];
    private bool _loadSelf;
    private ELoadState _loadState;
    private bool _dispose;
    private Action? _delaycallback;

    ~UILoader()
    {
        // An exception here would end the process.
        try
        {
            Dispose();
        }
        catch (Exception failure)
        {
            Debug.LogException(failure);
        }
    }

    public string? pkgName
    {
        get => _pkgName;
        set => _pkgName = value;
    }

    internal IReadOnlyList<UILoader> children => [.. _lstLoads, .. _lstNeedLoad];

    public virtual void Dispose()
    {
        disposeImpl();
        GC.SuppressFinalize(this);
    }

    /// <summary>Loads the subtree; the callback runs at once for a node whose own file is in, else when the subtree is.</summary>
    public virtual void preLoadFile(Action? callback)
    {
        switch (_loadState)
        {
            case ELoadState.ELS_Init:
                _loadState = ELoadState.ELS_Loading;
                Load(callback);
                break;
            case ELoadState.ELS_Loading:
                _delaycallback += callback;
                break;
            default:
                callback?.Invoke();
                break;
        }
    }

    public bool isLoaded() => _loadState == ELoadState.ELS_Loaded;

    public void addLoader(UILoader child) => _lstNeedLoad.Add(child);

    public virtual void printDebugInfo()
    {
        var info = "";
        if (!checkCircularError([], ref info))
            return;

        Model.Log.Warning("------------------- pkg begin -----------------------");
        Model.Log.Warning("base pkg name:" + _pkgName);
        Model.Log.Warning(info);
        Model.Log.Warning("------------------- pkg end -----------------------");
    }

    public virtual bool checkCircularError(List<UILoader> loaders, ref string info) => false;

    public virtual void clear()
    {
        _lstNeedLoad.Clear();
        _lstLoads.Clear();
        _lstAssets.Clear();
    }

    public virtual void disposeImpl()
    {
        UILoaderMgr.Instance.releaseUILoader(this);
        JobScheduler.DispatchMain(dispose);
    }

    /// <summary>The node's own file: here there is none, so the node counts as loaded.</summary>
    public virtual void preLoadSelf(Action callback)
    {
        _loadState = ELoadState.ELS_Loaded;
        callback();
    }

    public virtual void finishedPreLoad(Action? callback)
    {
        _loadState = ELoadState.ELS_Loaded;
        var waiting = _delaycallback;
        _delaycallback = null;
        Guarded(waiting);
        Guarded(callback);
    }

    protected void keep(UIAsset? asset)
    {
        if (asset != null)
            _lstAssets.Add(asset);
    }

    private void Load(Action? callback)
    {
        if (!_loadSelf)
        {
            _loadSelf = true;
            preLoadSelf(() => Load(callback));
            return;
        }

        while (_lstNeedLoad.Count > 0)
        {
            var child = _lstNeedLoad[0];
            _lstNeedLoad.RemoveAt(0);
            _lstLoads.Add(child);
            if (!child.isLoaded())
            {
                child.preLoadFile(() => Load(callback));
                return;
            }
        }

        finishedPreLoad(callback);
    }

    private void dispose()
    {
        if (_dispose)
            return;

        _dispose = true;
        clear();
    }

    private static void Guarded(Action? actions)
    {
        foreach (var action in actions?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action)action)();
            }
            catch (Exception failure)
            {
                Debug.LogException(failure);
            }
        }
    }

    /// <summary>How far a preload node has got.</summary>
    public enum ELoadState
    {
        ELS_Init = 0,
        ELS_Loading = 1,

        /// <summary>Its own file is in; its children may still be loading.</summary>
        ELS_Loaded = 2,
    }
}
