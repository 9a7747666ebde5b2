/*
 * Answers each listener call by doing nothing, so that code which raises them has a listener to
 * call before a real one is set.
 */
using HostEngine;

namespace AssetFS;

/// <summary>The listener until another is set.</summary>
[Inert("Empty by design.")]
public class EmptyAssetProviderListener : IAssetProviderListener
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

    public void OnTaskError(ITask task, string action, string error)
    {
    }
}
