using AssetFS;
using HostScript.Framework.Helper;

namespace Model;

/// <summary>Reports each failed content task to the backend; hears nothing else.</summary>
public class ResWatcher : IAssetProviderListener
{
    public void OnSetManifest()
    {
    }

    public void OnStartupTask(Manifest.BundleInfo[] bundles)
    {
    }

    public void OnTaskStart(ITask task)
    {
    }

    public void OnTaskComplete(ITask task)
    {
    }

    public void OnTaskError(ITask task, string action, string error) =>
        HttpLogHelper.reqHttpLog(action, error, ELogType.ELT_UpdateFail, 200, "");
}
