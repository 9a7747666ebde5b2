using System.Diagnostics.CodeAnalysis;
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
/// <param name="dataFolder">The data folder, where the files that file lists name lie (sound banks and the like).</param>
/// <param name="isCarried">Whether the app package carries an identical copy of a bundle, which needs no download.</param>
internal sealed class StagedUpdate(
    string folder, string dataFolder, DownloadWorker worker, string? password, int bytesPerSecond, Func<BundleInfo, bool> isCarried)
{
    /// <summary>The folder, inside the bundle folder, where the new set gathers.</summary>
    public const string StageName = "next";

    /// <summary>Inside the stage, the files of the data folder that file lists name, under their place there.</summary>
    public const string DataPart = "~data";

    /// <summary>Inside the stage, the files that the new set no longer names, deleted once it is in place.</summary>
    public const string DropList = "drop";

    public const string CommitMark = "commit";
    private const int Attempts = 3;

    private readonly string _stage = Path.Join(folder, StageName);

    /// <summary>
    /// The set that this run tried and could not have whole, or null. The installed set plays on meanwhile, so the server's
    /// entry still differs from it; the next start tries again.
    /// </summary>
    public ManifestEntry? GivenUp { get; private set; }

    /// <summary>
    /// The installed set's manifest and its entry, when the manifest is there and whole. A data folder that keeps no entry
    /// beside its manifest (as players did before updates were gathered apart) has it read from the file itself, with the
    /// chunk size of <paramref name="served"/>, which a content build keeps.
    /// </summary>
    public (Manifest Manifest, ManifestEntry Entry)? Installed(ManifestEntry? served = null)
    {
        try
        {
            var entryPath = Path.Join(folder, ChecksumFileName);
            var path = Path.Join(folder, ManifestFileName);
            if (File.Exists(entryPath) && StoredManifest.ParseEntry(File.ReadAllText(entryPath)) is { } entry)
                return StoredManifest.ParseFile(path, entry, password) is { } manifest ? (manifest, entry) : null;
            if (served is { chunkSize: > 0 } && StoredManifest.Recover(path, ManifestFileName, served.chunkSize, password) is { } recovered)
            {
                Debug.Log($"The installed manifest (build {recovered.Manifest.build}) had no record of its entry; it now has one.");
                RecordInstalled(folder, recovered.Entry);
                return recovered;
            }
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
            // A file where the stage goes (a bundle of that name, as older players let a manifest have) would fail every
            // update for good.
            if (File.Exists(_stage))
                File.Delete(_stage);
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
            GiveUp(entry, null, StorageFault.Explain(failure) ?? failure.Message, StorageFault.IsDiskFull(failure), installed, deliver);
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
        && !InDataPart(info.name)
        && SafePath.TryCombine(folder, info.name, out var path)
        && !Sidecar.Records(path, info.checksum, info.size)
        && !Sidecar.Records(SafePath.Combine(_stage, info.name), info.checksum, info.size)
        && ((info.load & (BundleLoad.Startup | BundleLoad.Important)) != 0 || File.Exists(path + Metadata.Ext))));

    private void Gather(Manifest manifest, ManifestEntry entry, Queue<BundleInfo> wanted, (Manifest Manifest, ManifestEntry Entry) installed, Action<Manifest, ManifestEntry> deliver)
    {
        if (!wanted.TryDequeue(out var info))
        {
            GatherFiles(manifest, entry, WantedFiles(manifest), installed, deliver);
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

    // The files of the data folder that a changed file list names anew: those that the device holds in another version.
    // Those that it lacks come when they are first used, as they always do.
    private Queue<FileEntry> WantedFiles(Manifest manifest)
    {
        var wanted = new Queue<FileEntry>();
        foreach (var info in manifest.bundles.Where(info => info.type == BundleType.FileList))
        {
            var staged = SafePath.Combine(_stage, info.name);
            if (!Sidecar.Records(staged, info.checksum, info.size))
                continue;

            foreach (var file in ListedFiles(staged, info, manifest.chunkSize) ?? [])
            {
                if (InData(file.name) is { } local && File.Exists(local) && !Sidecar.Records(local, file.checksum, file.size)
                    && InStage(file.name) is { } gathered && !Sidecar.Records(gathered, file.checksum, file.size))
                    wanted.Enqueue(file);
            }
        }

        return wanted;
    }

    private void GatherFiles(Manifest manifest, ManifestEntry entry, Queue<FileEntry> wanted, (Manifest Manifest, ManifestEntry Entry) installed, Action<Manifest, ManifestEntry> deliver)
    {
        if (!wanted.TryDequeue(out var file))
        {
            Commit(manifest, entry, installed, deliver);
            return;
        }

        Fetch(new DownloadWorker.JobInfo(file.name, file.checksum, null, 0, file.size, InStage(file.name)!), error =>
        {
            if (error == null)
                GatherFiles(manifest, entry, wanted, installed, deliver);
            else
                GiveUp(entry, manifest, error, IsDiskFull(error), installed, deliver);
        });
    }

    /// <summary>The entries of a file list, or null when the copy at <paramref name="path"/> cannot be read as one.</summary>
    private List<FileEntry>? ListedFiles(string path, BundleInfo info, int chunkSize)
    {
        try
        {
            using var stored = LocalCopy.OpenWhole(path, info.checksum, info.size);
            if (stored is null)
                return null;
            using var reader = new StreamReader(Helpers.GetDecryptStream(stored, info, password, chunkSize));
            return RecordJson.FromJson<FileListManifest>(reader.ReadToEnd()) is { } list ? ContentNames.Screen(list.files) : null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning($"The file list {LogText.Outside(info.name)} cannot be read: {failure.Message}");
            return null;
        }
    }

    // Where a listed file lies in the data folder, and where it gathers in the stage; null for a name that may not lie there.
    private string? InData(string name) => ListedFilePlace.TryPlace(dataFolder, Relative(name), out var path, folder) ? path : null;

    private string? InStage(string name) => InData(name) is null ? null : Path.Join(_stage, DataPart, Relative(name));

    private static string Relative(string name) => Model.zMesa.System.SoundBankLoader.DataRelative(name);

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
            AtomicFile.WriteAllText(Path.Join(_stage, DropList), string.Join('\n', Dropped(manifest, installed.Manifest)));
            AtomicFile.WriteAllText(Path.Join(_stage, CommitMark), "");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GiveUp(entry, manifest, StorageFault.Explain(failure) ?? failure.Message, StorageFault.IsDiskFull(failure), installed, deliver);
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

    // What the installed set named and the new one does not: its bundles, and the files of its file lists. Only what a
    // download or copy completed (what has a sidecar) or a download began goes; and nothing of the file lists when one of
    // the new set's lists cannot be read, since then what it names is not known.
    private IEnumerable<string> Dropped(Manifest manifest, Manifest old)
    {
        // Names are compared as a file system that ignores letter case would: there, another case is the same file.
        var named = manifest.bundles.Select(info => info.name).ToHashSet(StringComparer.OrdinalIgnoreCase);
        foreach (var info in old.bundles.Where(info => !named.Contains(info.name) && !InDataPart(info.name)))
        {
            if (SafePath.TryCombine(folder, info.name, out var path) && Begun(path))
                yield return info.name;
        }

        var listed = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var info in manifest.bundles.Where(info => info.type == BundleType.FileList))
        {
            var staged = SafePath.Combine(_stage, info.name);
            var where = Sidecar.Records(staged, info.checksum, info.size) ? staged : SafePath.Combine(folder, info.name);
            if (ListedFiles(where, info, manifest.chunkSize) is not { } files)
                yield break;
            listed.UnionWith(files.Select(file => Relative(file.name)));
        }

        foreach (var info in old.bundles.Where(info => info.type == BundleType.FileList))
        {
            foreach (var file in ListedFiles(SafePath.Combine(folder, info.name), info, old.chunkSize) ?? [])
            {
                var relative = Relative(file.name);
                if (!listed.Contains(relative) && InData(file.name) is { } path && Begun(path) && listed.Add(relative))
                    yield return DataPart + "/" + relative;
            }
        }
    }

    // Whether a download or copy completed the file, or a download of it began.
    private static bool Begun(string path) => File.Exists(path + Metadata.Ext) || File.Exists(path + DownloadWorker.PartExt);

    // Each file goes before its sidecar, and the manifest last, so that at every moment a sidecar vouches only for the
    // bytes beside it; what the new set no longer names goes after it is in place. Moves and deletions that are done are
    // not done again.
    private void FinishCommit()
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint };
        foreach (var file in Directory.EnumerateFiles(_stage, "*", options).ToList())
        {
            var name = Path.GetRelativePath(_stage, file).Replace('\\', '/');
            if (name is not (CommitMark or ChecksumFileName or ManifestFileName or DropList) && !name.EndsWith(Metadata.Ext, StringComparison.Ordinal)
                && !name.EndsWith(DownloadWorker.PartExt, StringComparison.Ordinal) && !AtomicFile.IsLeftover(Path.GetFileName(name)))
                MoveIn(name);
        }

        MoveIn(ManifestFileName);
        var entry = Path.Join(_stage, ChecksumFileName);
        if (File.Exists(entry))
            File.Move(entry, Path.Join(folder, ChecksumFileName), overwrite: true);
        DeleteDropped();
        Directory.Delete(_stage, recursive: true);
    }

    // The sidecar goes first, so that a kill in between leaves a file that nothing vouches for, which counts as missing.
    private void DeleteDropped()
    {
        var list = Path.Join(_stage, DropList);
        if (!File.Exists(list))
            return;

        // The list is read back from the disk, so a line that leaves its folder is left alone rather than trusted.
        var names = File.ReadAllLines(list).Where(name => name.Length > 0).ToList();
        var deleted = 0;
        foreach (var name in names)
        {
            if (!TryPlace(name, out var path))
            {
                Debug.LogWarning($"The dropped file \"{LogText.Outside(name)}\" is kept: its name does not stay inside its folder.");
                continue;
            }

            File.Delete(path + Metadata.Ext);
            File.Delete(path);
            File.Delete(path + DownloadWorker.PartExt + Metadata.Ext);
            File.Delete(path + DownloadWorker.PartExt);
            deleted++;
        }

        if (deleted > 0)
            Debug.Log($"Deleted {deleted} files that the new content no longer names.");
    }

    // A bundle whose name begins as the stage's part for the data folder would land there, so it is neither gathered
    // nor dropped: it comes when it is first used, as bundles always may. Letter case is ignored, as some disks do, and
    // so is a "./" before the part's name, which lands where the name without it does.
    private static bool InDataPart(string name) => string.Equals(ContentNames.FirstSegment(name), DataPart, StringComparison.OrdinalIgnoreCase);

    // Where a name of the stage goes: the data folder for its part of it, else the bundle folder.
    private bool TryPlace(string name, [NotNullWhen(true)] out string? path) =>
        name.StartsWith(DataPart + "/", StringComparison.Ordinal)
            ? ListedFilePlace.TryPlace(dataFolder, name[(DataPart.Length + 1)..], out path, folder)
            : SafePath.TryCombine(folder, name, out path);

    // A gathered file with no place of its own (an earlier player gathered where it may not lie) stays in the stage,
    // which goes with the rest of it.
    private void MoveIn(string name)
    {
        if (!TryPlace(name, out var to))
            return;

        var from = Path.Join(_stage, name);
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
