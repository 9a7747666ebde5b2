using HostEngine;

namespace AssetFS.Utils;

/// <summary>
/// Obtains the update server's manifest: from the bundle folder if the copy there is current, else by download.
/// </summary>
internal sealed class ManifestFetch(
    string localPathRoot, DownloadWorker worker, string? password, Action<Manifest?, ManifestEntry?> callback)
{
    private readonly string _path = Path.Join(localPathRoot, Manifest.ManifestFileName);

    /// <summary>Asks for "checksum.txt" until it leads to a manifest.</summary>
    public void AskServer()
    {
        Directory.CreateDirectory(localPathRoot);
        RemoteText.Read(ResourceManager.urls, Manifest.ChecksumFileName, useTicks: false, OnChecksumText);
    }

    /// <summary>Throws if the local copy is the one described and still cannot be read.</summary>
    public void Obtain(ManifestEntry entry, bool askServerOnFailure)
    {
        if (StoredManifest.ParseFile(_path, entry, password) is { } manifest)
        {
            Deliver(manifest, entry);
            return;
        }

        worker.AddJob(new DownloadWorker.JobInfo(Manifest.ManifestFileName, entry.checksum, "Manifest", 0, entry.size, _path)
        {
            emergency = true,
            callback = () => OnDownloaded(entry, askServerOnFailure),
        });
    }

    private bool OnChecksumText(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            Debug.LogWarning("checksum 无内容");
            return false;
        }

        try
        {
            if (StoredManifest.ParseEntry(text) is { } entry)
            {
                Obtain(entry, askServerOnFailure: true);
                return true;
            }

            Debug.LogWarning($"checksum 无法解析 {LogText.Outside(text, LogText.QuotedLength)}");
        }
        catch (Exception failure)
        {
            Debug.LogError($"checksum 解析异常 {LogText.Outside(text, LogText.QuotedLength)}\n{failure}");
        }

        return false;
    }

    private void OnDownloaded(ManifestEntry entry, bool askServerOnFailure)
    {
        try
        {
            var manifest = StoredManifest.ParseFile(_path, entry, password);
            Deliver(manifest ?? throw new InvalidDataException($"{_path} is not the manifest that was asked for."), entry);
        }
        catch when (askServerOnFailure)
        {
            // The worker's owner logs the failure.
            JobScheduler.DispatchAfter(AskAgain, RemoteText.RepeatSeconds);
            throw;
        }
    }

    // Asking again goes on without end, also while the bundle folder cannot be made.
    private void AskAgain()
    {
        try
        {
            AskServer();
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The bundle folder cannot be made ({LogText.Outside(localPathRoot)}): {failure.Message}");
            JobScheduler.DispatchAfter(AskAgain, RemoteText.RepeatSeconds);
        }
    }

    // The receiver's own failure says nothing about the manifest, and must not have it fetched and delivered again.
    private void Deliver(Manifest manifest, ManifestEntry entry) => Guarded.Run(() => callback(manifest, entry));
}
