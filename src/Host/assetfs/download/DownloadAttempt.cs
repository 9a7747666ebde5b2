using AssetFS.Utils;
using HostEngine;

namespace AssetFS;

/// <summary>One try at a job: fill the ".part" file, verify it and put it in place.</summary>
internal sealed class DownloadAttempt(DownloadWorker.JobInfo job, string url, HttpTransfer transfer, CancellationToken abort)
{
    // What a kill can lose of what has arrived: the bytes still in the file's buffer.
    private const int WriteSize = 64 * 1024;

    private readonly string _partPath = job.path + DownloadWorker.PartExt;
    private readonly string _name = LogText.Outside(job.name);
    private readonly string _url = LogText.Outside(url);
    private readonly IDataChecker _checker = job.dataChecker == "md5" ? new MD5Hash() : new Crc16();

    /// <summary>
    /// Answers null once the file is in place, else why it is not. An abort throws and leaves the ".part" file.
    /// </summary>
    public string? Run()
    {
        FileStream part;
        try
        {
            part = OpenPart();
        }
        catch (Exception exception)
        {
            // The file may be another worker's, so it is not ours to delete. A fault of the storage is said in words: its
            // trace, repeated at every retry, would tell the player nothing.
            var words = HostEngine.IO.StorageFault.Explain(exception);
            Debug.LogError($"file exception: {LogText.Outside(job.path)}\n{words ?? exception.ToString()}");
            return $"file exception: {LogText.Outside(job.path)}::{words ?? exception.Message}";
        }

        string? failure;
        try
        {
            using (part)
                failure = Fetch(part) ?? Verify(part) ?? Commit(part);
        }
        catch (Exception exception) when (!abort.IsCancellationRequested)
        {
            Debug.LogError($"[retry] exception download failed: {_url}");
            failure = exception.Message;
        }

        if (failure != null)
            DeletePart();
        return failure;
    }

    private static string Logged(string failure)
    {
        Debug.LogError(failure);
        return failure;
    }

    private FileStream OpenPart()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(job.path))!);
        var part = new FileStream(_partPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, WriteSize);
        try
        {
            // A ".part" file is resumed only for the file it was begun for; a newer file of the same name starts over.
            var isSameFile = Sidecar.Vouches(_partPath, job.checksum ?? "", Math.Max(job.size, 0));
            if (part.Length > Math.Max(job.size, 0) || !isSameFile)
                part.SetLength(0);
            if (!isSameFile)
                Sidecar.Replace(_partPath, job.checksum ?? "", Math.Max(job.size, 0), () => { });

            _checker.Update(part);
            job.bytes = (int)part.Seek(0, SeekOrigin.End);
            return part;
        }
        catch
        {
            part.Dispose();
            throw;
        }
    }

    private string? Fetch(FileStream part)
    {
        if (job.size > 0 && part.Length == job.size)
            return null;

        try
        {
            var length = transfer.Append(url, job, part, _checker);
            return job.size > 0 && length != job.size
                ? Logged($"filesize exception: {_name} {length} != {job.size} {_url}")
                : null;
        }
        catch (Exception exception) when (HostEngine.IO.StorageFault.IsDiskFull(exception))
        {
            return Logged($"write exception: {_name}\nthe disk is full ({exception.Message}),{_url}");
        }
        catch (Exception exception) when (!abort.IsCancellationRequested)
        {
            Debug.LogError($"network exception: {_url}\n{exception}");
            return $"network exception: {_url}::{exception.Message}";
        }
    }

    private string? Verify(FileStream part)
    {
        if (_checker.hex == null)
        {
            part.Position = 0;
            _checker.ComputeHashFull(part);
        }

        return string.IsNullOrEmpty(job.checksum) || job.checksum == _checker.hex
            ? null
            : Logged($"corrupted file: {_name} {_checker.hex} != {LogText.Outside(job.checksum)} {_url}");
    }

    private string? Commit(FileStream part)
    {
        try
        {
            var size = (int)part.Length;
            part.Flush(flushToDisk: true);
            part.Dispose();
            abort.ThrowIfCancellationRequested();
            Sidecar.Replace(job.path, _checker.hex, size, () => File.Move(_partPath, job.path, overwrite: true));
            File.Delete(_partPath + Metadata.Ext);
            return null;
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            return Logged($"write exception: {_name}\n{HostEngine.IO.StorageFault.Explain(exception) ?? exception.Message},{_url}");
        }
    }

    private void DeletePart()
    {
        try
        {
            File.Delete(_partPath);
            File.Delete(_partPath + Metadata.Ext);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The next attempt verifies whatever is left, and fails again if it is wrong.
        }
    }
}
