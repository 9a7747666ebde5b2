/*
 * Turns each callback of the asset file system into a short text and queues it in order of
 * arrival, for tests to compare.
 */
using System.Collections.Concurrent;
using AssetFS;

namespace Host.Tests.AssetFs;

/// <summary>Notes what the asset file system announces, and can fail at it.</summary>
internal sealed class RecordingListener(bool throws = false) : IAssetProviderListener
{
    private readonly ConcurrentQueue<string> _heard = new();

    public string[] Heard => [.. _heard];

    public void OnSetManifest() => Hear("manifest");

    public void OnStartupTask(Manifest.BundleInfo[] bundles) => Hear("startup");

    public void OnTaskStart(ITask task) => Hear($"start {task.name}");

    public void OnTaskComplete(ITask task) => Hear($"complete {task.name}");

    public void OnTaskError(ITask task, string action, string error) => Hear(action);

    private void Hear(string what)
    {
        // The text is queued before the throw, so a failing listener still shows what it was told.
        _heard.Enqueue(what);
        if (throws)
            throw new InvalidOperationException("The listener fails.");
    }
}
