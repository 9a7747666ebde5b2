using AssetFS;
using HostEngine;

namespace HostScript.Framework.UIPackage;

/// <summary>
/// One UI file (a package description, an atlas, a font) as the preload tree and the scripts share it, registered under its
/// asset path. A record lives while someone holds it; when the runtime reclaims it, it leaves the registry and a package
/// description takes its package from the toolkit.
/// </summary>
public class UIAsset
{
    public const string PackageType = "pkg";

    /// <summary>The waiting callers; cleared when they are called.</summary>
    public Action<UIAsset>? loadFinished;

    private FsAsset? _fsasset;
    public string packname = "";
    private string? _typeName;
    public string? assetPath;
    public string? packPath;
    private bool _dispose;

    // The run that made the record: a reclaimed record takes its package from that run's toolkit alone.
    private readonly AssetFsRun _run = AssetFsRun.Current;

    ~UIAsset()
    {
        // An exception here would end the process.
        try
        {
            // The registry of an ended run is gone with it; the current one is another run's.
            if (_run.Ended)
                return;

            UIAssetMgr.Instance.forget(this);
            if (_dispose)
                return;

            _dispose = true;
            JobScheduler.DispatchFromFinalizer(_run, () => Guarded(disposeInner));
        }
        catch (Exception failure)
        {
            Debug.LogException(failure);
        }
    }

    public FsAsset? assetRef
    {
        get => _fsasset;
        set => _fsasset = value;
    }

    /// <summary>"pkg" for a package description, "img" for an atlas, "fnt" for a font.</summary>
    public string? typeName
    {
        get => _typeName;
        set => _typeName = value;
    }

    internal bool isDisposed => _dispose;

    /// <summary>Calls the waiting callers with the record, once.</summary>
    public void notifyLoadFinished()
    {
        var callers = loadFinished;
        loadFinished = null;
        if (callers == null)
            return;

        foreach (var caller in callers.GetInvocationList())
            Guarded(() => ((Action<UIAsset>)caller)(this));
    }

    /// <summary>Lets go of the file's handle; the next load of this path opens it again.</summary>
    public void clearRefInfo() => _fsasset = null;

    public void dispose()
    {
        if (_dispose)
            return;

        _dispose = true;
        disposeInner();
    }

    /// <summary>Takes a package description's package from the toolkit, unless a newer record of the path holds it.</summary>
    private void disposeInner()
    {
        if (_typeName != PackageType || string.IsNullOrEmpty(packPath) || assetPath == null)
            return;
        if (UIAssetMgr.Instance.getUIAsset(assetPath, autoCreate: false) is { } successor && successor != this)
            return;

        var toolkit = FrameWork.UI.UiKitPackages.Current;
        if (toolkit.IsRegistered(packname))
            toolkit.RemovePackage(packname);
    }

    private static void Guarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception failure)
        {
            Debug.LogException(failure);
        }
    }
}
