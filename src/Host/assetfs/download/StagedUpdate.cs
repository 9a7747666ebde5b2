using System.Text.Json;
using AssetFS.Utils;
using HostEngine;
using HostEngine.IO;
using static AssetFS.Manifest;

namespace AssetFS;

/// <summary>
/// Brings a new set of content in beside the installed one, and puts it in place only once it is whole. Until then the
/// installed manifest and every bundle it names stay as they are, so an update that fails (a full disk, a server that
/// goes away) leaves the last whole set playing.
/// </summary>
/// <param name="isCarried">Whether the app package carries an identical copy of a bundle, which needs no download.</param>
internal sealed class StagedUpdate(string folder, DownloadWorker worker, string? password, int bytesPerSecond, Func<BundleInfo, bool> isCarried)
{
    /// <summary>The folder, inside the bundle folder, where the new set gathers.</summary>
    public const string StageName = "next";

    private const string CommitMark = "commit";
    private const int Attempts = 3;

    private readonly string _stage = Path.Join(folder, StageName);

    /// <summary>
    /// The set that this run tried and could not have whole, or null. The installed set plays on meanwhile, so the server's
    /// entry still differs from it; the next start tries again.
    /// </summary>
    public ManifestEntry? GivenUp { get; private set; }

    /// <summary>The installed set's manifest and its entry, when both are there and the manifest is whole.</summary>
    public (Manifest Manifest, ManifestEntry Entry)? Installed()
    {
        try
        {
            var entryPath = Path.Join(folder, ChecksumFileName);
            if (File.Exists(entryPath) && StoredManifest.ParseEntry(File.ReadAllText(entryPath)) is { } entry
                && StoredManifest.ParseFile(Path.Join(folder, ManifestFileName), entry, password) is { } manifest)
                return (manifest, entry);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or InvalidDataException or JsonException)
        {
            Debug.LogWarning($"The installed content cannot be read, so an update replaces it at once: {failure.Message}");
        }

        return null;
    }

    /// <summary>Keeps the entry of the manifest now in place, which the next update needs to go on with it meanwhile.</summary>
    public static void RecordInstalled(string folder, ManifestEntry entry)
    {
        var path = Path.Join(folder, ChecksumFileName);
        var text = RecordJson.ToJson(entry);
        try
        {
            if (!File.Exists(path) || File.ReadAllText(path) != text)
                AtomicFile.WriteAllText(path, text);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The entry of the installed manifest cannot be kept ({StorageFault.Describe(failure)}): {failure.Message}");
        }
    }

    /// <summary>
    /// Ends a commit that a kill cut short, or drops a set that never got whole when <paramref name="current"/> says that
    /// the server wants none; a set for <paramref name="current"/> stays, to be resumed.
    /// </summary>
    public void Tidy(ManifestEntry? current)
    {
        try
        {
            if (File.Exists(Path.Join(_stage, CommitMark)))
                FinishCommit();
            else if (Directory.Exists(_stage) && (current is null || StagedEntry() is not { } staged || !Helpers.IsManifestEntryEquals(staged, current)))
                Directory.Delete(_stage, recursive: true);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The content that an update left in {LogText.Outside(_stage)} cannot be tidied: {failure.Message}");
        }
    }

    /// <summary>
    /// Gathers the set that <paramref name="entry"/> describes and puts it in place, then delivers it; or, when it cannot
    /// be gathered, drops it and delivers the installed set.
    /// </summary>
    public void Run(ManifestEntry entry, (Manifest Manifest, ManifestEntry Entry) installed, Action<Manifest, ManifestEntry> deliver)
    {
        Tidy(entry);
        try
        {
            AtomicFile.WriteAllText(Path.Join(_stage, ChecksumFileName), RecordJson.ToJson(entry));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GiveUp(entry, null, failure.Message, StorageFault.IsDiskFull(failure), installed, deliver);
            return;
        }

        var staged = Path.Join(_stage, ManifestFileName);
        if (ReadStaged(staged, entry) is { } manifest)
        {
            Gather(manifest, entry, Wanted(manifest), installed, deliver);
            return;
        }

        Fetch(new DownloadWorker.JobInfo(ManifestFileName, entry.checksum, "Manifest", 0, entry.size, staged), error =>
        {
            if (error != null)
            {
                GiveUp(entry, null, error, IsDiskFull(error), installed, deliver);
                return;
            }

            if (ReadStaged(staged, entry) is not { } downloaded)
            {
                GiveUp(entry, null, $"{ManifestFileName} cannot be read", diskFull: false, installed, deliver);
                return;
            }

            Gather(downloaded, entry, Wanted(downloaded), installed, deliver);
        });
    }

    private static bool IsDiskFull(string error) => error.Contains("the disk is full", StringComparison.Ordinal);

    private Manifest? ReadStaged(string path, ManifestEntry entry)
    {
        try
        {
            return StoredManifest.ParseFile(path, entry, password);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogWarning($"{LogText.Outside(path)} cannot be read: {failure.Message}");
            return null;
        }
    }

    // What the new set must hold before it replaces the old: the bundles that the start needs, and the new versions of
    // those that the device holds now. Others come when they are first used, as they always do.
    private Queue<BundleInfo> Wanted(Manifest manifest) => new(manifest.bundles.Where(info =>
        !isCarried(info)
        && SafePath.TryCombine(folder, info.name, out var path)
        && !Sidecar.Records(path, info.checksum, info.size)
        && !Sidecar.Records(SafePath.Combine(_stage, info.name), info.checksum, info.size)
        && ((info.load & (BundleLoad.Startup | BundleLoad.Important)) != 0 || File.Exists(path + Metadata.Ext))));

    private void Gather(Manifest manifest, ManifestEntry entry, Queue<BundleInfo> wanted, (Manifest Manifest, ManifestEntry Entry) installed, Action<Manifest, ManifestEntry> deliver)
    {
        if (!wanted.TryDequeue(out var info))
        {
            Commit(manifest, entry, installed, deliver);
            return;
        }

        var job = new DownloadWorker.JobInfo(info.name, info.checksum, info.comment, info.priority, info.size, SafePath.Combine(_stage, info.name));
        Fetch(job, error =>
        {
            if (error == null)
                Gather(manifest, entry, wanted, installed, deliver);
            else
                GiveUp(entry, manifest, error, IsDiskFull(error), installed, deliver);
        });
    }

    private void Fetch(DownloadWorker.JobInfo job, Action<string?> done)
    {
        job.emergency = true;
        job.retry = Attempts;
        job.bytesPerSecond = bytesPerSecond;
        job.callback = () => done(job.error);
        if (!worker.AddJob(job))
            Debug.LogWarning($"The update's download of {LogText.Outside(job.name)} was refused: the downloads have closed.");
    }

    private void Commit(Manifest manifest, ManifestEntry entry, (Manifest Manifest, ManifestEntry Entry) installed, Action<Manifest, ManifestEntry> deliver)
    {
        try
        {
            AtomicFile.WriteAllText(Path.Join(_stage, CommitMark), "");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GiveUp(entry, manifest, failure.Message, StorageFault.IsDiskFull(failure), installed, deliver);
            return;
        }

        // From the mark on the new set is the one: a kill inside the moves has the next start finish them.
        try
        {
            FinishCommit();
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The new content could not all be put in place, and the next start finishes it: {failure.Message}");
        }

        Debug.Log($"The content is updated to build {manifest.build}, tag {LogText.Outside(manifest.tag)}.");
        deliver(manifest, entry);
    }

    // Each file goes before its sidecar, and the manifest last, so that at every moment a sidecar vouches only for the
    // bytes beside it. Moves that are done are not done again.
    private void FinishCommit()
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint };
        foreach (var file in Directory.EnumerateFiles(_stage, "*", options).ToList())
        {
            var name = Path.GetRelativePath(_stage, file).Replace('\\', '/');
            if (name is not (CommitMark or ChecksumFileName or ManifestFileName) && !name.EndsWith(Metadata.Ext, StringComparison.Ordinal)
                && !name.EndsWith(DownloadWorker.PartExt, StringComparison.Ordinal) && !AtomicFile.IsLeftover(Path.GetFileName(name)))
                MoveIn(name);
        }

        MoveIn(ManifestFileName);
        var entry = Path.Join(_stage, ChecksumFileName);
        if (File.Exists(entry))
            File.Move(entry, Path.Join(folder, ChecksumFileName), overwrite: true);
        Directory.Delete(_stage, recursive: true);
    }

    private void MoveIn(string name)
    {
        var (from, to) = (Path.Join(_stage, name), SafePath.Combine(folder, name));
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        if (File.Exists(from))
        {
            File.Delete(to + Metadata.Ext);
            File.Move(from, to, overwrite: true);
        }

        if (File.Exists(from + Metadata.Ext))
            File.Move(from + Metadata.Ext, to + Metadata.Ext, overwrite: true);
    }

    private void GiveUp(ManifestEntry entry, Manifest? wanted, string error, bool diskFull, (Manifest Manifest, ManifestEntry Entry) installed, Action<Manifest, ManifestEntry> deliver)
    {
        GivenUp = entry;
        var which = wanted is null ? "The new content" : $"The new content (build {wanted.build})";
        var why = diskFull ? ", because the disk is full" : $" ({LogText.Outside(error, LogText.QuotedLength)})";
        Debug.LogWarning($"{which} cannot be downloaded{why}. The game goes on with the content it has (build {installed.Manifest.build}), and the next start tries again.");

        // What was gathered goes, for the room it takes.
        try
        {
            if (Directory.Exists(_stage))
                Directory.Delete(_stage, recursive: true);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The unfinished update in {LogText.Outside(_stage)} cannot be deleted: {failure.Message}");
        }

        deliver(installed.Manifest, installed.Entry);
    }

    private ManifestEntry? StagedEntry()
    {
        var path = Path.Join(_stage, ChecksumFileName);
        try
        {
            return File.Exists(path) ? StoredManifest.ParseEntry(File.ReadAllText(path)) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
