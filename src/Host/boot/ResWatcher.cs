using AssetFS;
using HostEngine;
using HostScript.Framework.Helper;

namespace Model;

/// <summary>Reports each failed content task to the backend; hears nothing else.</summary>
public class ResWatcher : IAssetProviderListener
{
    private const string Unheard = "Only failed tasks concern the start-up; it reports them and lets the rest pass.";

    [Inert(Unheard)]
    public void OnSetManifest()
    {
    }

    [Inert(Unheard)]
    public void OnStartupTask(Manifest.BundleInfo[] bundles)
    {
    }

    [Inert(Unheard)]
    public void OnTaskStart(ITask task)
    {
    }

    [Inert(Unheard)]
    public void OnTaskComplete(ITask task)
    {
    }

    public void OnTaskError(ITask task, string action, string error) =>
        HttpLogHelper.reqHttpLog(action, error, ELogType.ELT_UpdateFail, 200, "");
}
