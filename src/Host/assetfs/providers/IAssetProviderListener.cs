namespace AssetFS;

/// <summary>Hears of the provider's manifest and downloads.</summary>
public interface IAssetProviderListener
{
    /// <summary>The opening has ended, with or without a manifest.</summary>
    void OnSetManifest();

    /// <summary>Raised by scripts only.</summary>
    void OnStartupTask(Manifest.BundleInfo[] bundles);

    void OnTaskStart(ITask task);

    void OnTaskComplete(ITask task);

    /// <summary>
    /// Called on the worker's thread: "down" after a failed attempt that will be repeated, "downsuccess" when a later one
    /// has worked.
    /// </summary>
    void OnTaskError(ITask task, string action, string error);
}
