using HostEngine;
using HostScript.Framework.Common;

namespace HostScript.Framework.Preload;

/// <summary>The process's preload nodes by package name, held weakly. The runtime's finalizer thread changes it too.</summary>
public class UILoaderMgr : Singleton<UILoaderMgr>
{
    private readonly Dictionary<string, WeakReference> _dicLoaders = [];

    /// <summary>Registers the node under its package name, in place of any other.</summary>
    public void addLoader(UILoader? loader)
    {
        if (loader?.pkgName is not { } name)
            return;

        lock (this)
            _dicLoaders[name] = new WeakReference(loader);
    }

    public UILoader? getLoader(string pkgName)
    {
        lock (this)
            return pkgName != null && _dicLoaders.TryGetValue(pkgName, out var entry) ? entry.Target as UILoader : null;
    }

    /// <summary>Takes the node's entry out, unless its name now belongs to another live node.</summary>
    public void releaseUILoader(UILoader? loader)
    {
        if (loader?.pkgName is not { } name)
            return;

        lock (this)
        {
            if (_dicLoaders.TryGetValue(name, out var entry) && (entry.Target is not { } target || target == loader))
                _dicLoaders.Remove(name);
        }
    }

    /// <summary>Forgets every node; each one still alive is a leak, and logged.</summary>
    public void removeAll()
    {
        lock (this)
        {
            var count = 0;
            foreach (var entry in _dicLoaders.Values)
            {
                if (!entry.IsAlive)
                    continue;

                count++;
                if (entry.Target is UILoader loader)
                    Model.Log.Info("未能成功释放UILoader:" + loader.pkgName);
            }

            _dicLoaders.Clear();
            if (count > 0)
                Model.Log.Warning("有未正常释放UI资源:UILoaderMgr:_dicLoaders:" + count);
        }
    }

    public void clearAllRefInfo()
    {
        lock (this)
        {
            foreach (var entry in _dicLoaders.Values)
                (entry.Target as UILoader)?.clear();
        }
    }

    [Inert("The registry has nothing of its own to show; each node prints its own tree.")]
    public void printDebugInfo()
    {
    }
}
