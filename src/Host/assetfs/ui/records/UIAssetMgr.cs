using AssetFS;
using HostEngine;
using HostScript.Framework.Common;

namespace HostScript.Framework.UIPackage;

/// <summary>The process's UI file records by asset path, held weakly. The runtime's finalizer thread changes it too.</summary>
public class UIAssetMgr : Singleton<UIAssetMgr>
{
    private readonly Dictionary<string, WeakReference> _dicAssets = [];

    /// <summary>The live record of the path; with <paramref name="autoCreate"/>, a new empty one in place of none.</summary>
    public UIAsset? getUIAsset(string file, bool autoCreate)
    {
        ArgumentNullException.ThrowIfNull(file);
        lock (this)
        {
            if (_dicAssets.TryGetValue(file, out var entry) && entry.Target is UIAsset live)
                return live;
            if (!autoCreate)
                return null;

            var created = new UIAsset { assetPath = file };
            _dicAssets[file] = new WeakReference(created);
            return created;
        }
    }

    /// <summary>
    /// The record of the path, loading its file when it has no live handle. The callback runs with the record once the
    /// file has completed, at once if it has, whether or not the file was found.
    /// </summary>
    public UIAsset? loadUIAsset(string assetPath, string? packPath, Type type, string? typeName, string? pkgName, Action<UIAsset>? cb)
    {
        var record = getUIAsset(assetPath, autoCreate: true);
        if (record == null)
            return null;

        if (record.assetRef is not { isAlive: true })
        {
            var handle = ResourceManager.LoadAsset(assetPath, type);
            record.assetRef = handle;
            record.typeName = typeName;
            record.packname = pkgName ?? "";
            record.assetPath = assetPath;
            record.packPath = packPath;
            record.loadFinished += cb;
            handle.completed += _ =>
            {
                if (record.assetRef == handle)
                    record.notifyLoadFinished();
            };
        }
        else if (!record.assetRef.isLoaded)
        {
            record.loadFinished += cb;
        }
        else
        {
            cb?.Invoke(record);
        }

        return record;
    }

    /// <summary>Takes the record's entry out, unless the path now belongs to another live record.</summary>
    public void removeUIAsset(UIAsset? asset)
    {
        if (asset != null)
            forget(asset);
    }

    /// <summary>Disposes the records that are still alive and forgets them all; each one alive is a leak, and logged.</summary>
    public void removeAll()
    {
        lock (this)
        {
            var count = 0;
            foreach (var entry in _dicAssets.Values)
            {
                if (!entry.IsAlive)
                    continue;

                count++;
                if (entry.Target is UIAsset asset)
                {
                    Model.Log.Warning("未能成功释放UIAsset:" + asset.assetPath);
                    asset.dispose();
                }
            }

            if (count > 0)
                Model.Log.Warning("有未正常释放UI资源:UIAssetMgr._dicAssets:" + count);
            _dicAssets.Clear();
        }
    }

    public void clearAllRefInfo()
    {
        lock (this)
        {
            foreach (var entry in _dicAssets.Values)
                (entry.Target as UIAsset)?.clearRefInfo();
        }
    }

    /// <summary>Removes the entry of the record's path when it is dead or the record's own.</summary>
    internal void forget(UIAsset asset)
    {
        if (asset.assetPath is not { } path)
            return;

        lock (this)
        {
            if (_dicAssets.TryGetValue(path, out var entry) && (entry.Target is not { } target || target == asset))
                _dicAssets.Remove(path);
        }
    }
}
