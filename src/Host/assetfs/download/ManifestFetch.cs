using HostEngine;

namespace AssetFS.Utils;

/// <summary>
/// Obtains the update server's manifest: from the bundle folder if the copy there is current, else by download.
/// </summary>
/// <param name="update">Gathers a new set beside the installed one; without it, a new manifest replaces the old at once.</param>
internal sealed class ManifestFetch(
    string localPathRoot, DownloadWorker worker, string? password, Action<Manifest?, ManifestEntry?> callback, StagedUpdate? update = null)
{
    private readonly string _path = Path.Join(localPathRoot, Manifest.ManifestFileName);

    /// <summary>Obtains the manifest that the entry's values describe, or, when they are incomplete, the one that the server names.</summary>
    public void Start(string? checksum, int size, int rsize, int chunkSize)
    {
        if (string.IsNullOrEmpty(checksum) || size < 1 || rsize < 1 || chunkSize < 1)
        {
            AskServer();
            return;
        }

        Obtain(new ManifestEntry { name = Manifest.ManifestFileName, checksum = checksum, size = size, rsize = rsize, chunkSize = chunkSize }, askServerOnFailure: true);
    }

    /// <summary>Asks for "checksum.txt" until it leads to a manifest.</summary>
    public void AskServer()
    {
        AssetFsRun.Current.ManifestNamed = false;
        Directory.CreateDirectory(localPathRoot);
        RemoteText.Read(ResourceManager.urls, Manifest.ChecksumFileName, useTicks: false, OnChecksumText);
    }

    /// <summary>Throws if the local copy is the one described and still cannot be read.</summary>
    public void Obtain(ManifestEntry entry, bool askServerOnFailure)
    {
        AssetFsRun.Current.ManifestNamed = true;
        update?.Tidy(entry);
        if (StoredManifest.ParseFile(_path, entry, password) is { } manifest)
        {
            Install(manifest, entry);
            return;
        }

        if (update?.Installed(entry) is { } installed)
        {
            update.Run(entry, installed, Install);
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
            Install(manifest ?? throw new InvalidDataException($"{_path} is not the manifest that was asked for."), entry);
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

    private void Install(Manifest manifest, ManifestEntry entry)
    {
        if (update != null)
            StagedUpdate.RecordInstalled(localPathRoot, entry);
        Deliver(manifest, entry);
    }

    // The receiver's own failure says nothing about the manifest, and must not have it fetched and delivered again.
    private void Deliver(Manifest manifest, ManifestEntry entry) => Guarded.Run(() => callback(manifest, entry));
}
