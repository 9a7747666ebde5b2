using System.Net;
using System.Net.Http.Headers;
using AssetFS.Utils;
using HostEngine;
using HostEngine.Web;

namespace AssetFS;

/// <summary>Moves the body of an HTTP reply to the end of a file, at the job's rate, on the calling thread.</summary>
/// <param name="unsizedBytes">The most that a file of unknown size, one whose job gives no size, may take.</param>
internal sealed class HttpTransfer(HttpClient client, byte[] buffer, WorkerClock clock, CancellationToken abort, long unsizedBytes)
{
    /// <summary>The setting of the most bytes that a file of unknown size may take.</summary>
    public const string UnsizedSetting = "TESSEL_DOWNLOAD_UNSIZED_LIMIT";

    /// <summary>Far more than any bundle of the content, and far less than would fill a disk.</summary>
    public static readonly long UnsizedDefault = Math.Min(NumberSetting.Read(UnsizedSetting, 256 * 1024 * 1024, least: 1), int.MaxValue);

    private static readonly TimeSpan HeadersTimeout = TimeSpan.FromMilliseconds(3000);
    private static readonly TimeSpan ReadTimeout = TimeSpan.FromMilliseconds(2000);

    /// <summary>A client for downloads. Sizes, ranges and checksums all count stored bytes, which is how it reads them.</summary>
    public static HttpClient CreateClient() => HttpClients.Create(handler => handler.MaxResponseDrainSize = 0);

    /// <summary>
    /// Fetches what <paramref name="file"/> still lacks and answers the length that the reply gives it. A reply that runs past
    /// the job's size is cut off there; without a size, one that runs past the bound fails.
    /// </summary>
    public long Append(string url, DownloadWorker.JobInfo job, Stream file, IDataChecker checker)
    {
        var offset = file.Length;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(abort);
        try
        {
            using var response = Request(url, offset, limit);
            var declared = DeclaredLength(response, offset);
            if (offset > 0 && response.StatusCode == HttpStatusCode.OK)
                return offset + Math.Max(declared ?? 0, job.size);
            if (job.size <= 0 && offset + declared > unsizedBytes)
                throw TooLong();

            using var body = response.Content.ReadAsStream(abort);
            var throttle = new Throttle(clock, abort);
            var floor = new RateFloor(clock, throttle);
            var length = offset;
            while (Read(body, Math.Min(Throttle.SliceOf(job.bytesPerSecond), buffer.Length), limit) is var count and > 0)
            {
                length += count;
                if (job.size > 0 && length > job.size)
                    return Math.Max(length, offset + (declared ?? 0));
                if (job.size <= 0 && length > unsizedBytes)
                    throw TooLong();

                HostEngine.IO.DiskSpace.Take(count);
                file.Write(buffer, 0, count);
                checker.Update(buffer, 0, count);
                job.bytes = (int)length;
                floor.Arrived(count);
                throttle.Pace(count, job.bytesPerSecond);
            }

            // Without a declared length, an empty body cannot be told from a connection that broke after the headers.
            if (length - offset < (declared ?? 1))
                throw new IOException($"The reply ended early, after {length - offset} bytes.");
            return length;
        }
        catch (OperationCanceledException) when (!abort.IsCancellationRequested)
        {
            throw new TimeoutException("The server did not answer in time.");
        }
    }

    private IOException TooLong() =>
        new($"The reply runs past {unsizedBytes} bytes, the most that a file of unknown size may take ({UnsizedSetting}).");

    private static long? DeclaredLength(HttpResponseMessage response, long offset)
    {
        var headers = response.Content.Headers;
        if (response.StatusCode == HttpStatusCode.OK)
            return headers.ContentLength;
        if (response.StatusCode != HttpStatusCode.PartialContent)
            throw new HttpRequestException($"The server answered {(int)response.StatusCode} {response.ReasonPhrase}.");
        if (headers.ContentRange is not { } range || range.From != offset)
            throw new HttpRequestException($"Asked for the bytes from {offset} on, and got \"{headers.ContentRange}\".");
        return (range.Length ?? range.To + 1) - offset;
    }

    private HttpResponseMessage Request(string url, long offset, CancellationTokenSource limit)
    {
        var address = new Uri(url);
        for (var followed = 0; ; followed++)
        {
            // The content type is a header of the content, so the request needs an empty one to carry it.
            using var request = new HttpRequestMessage(HttpMethod.Get, address) { Content = new ByteArrayContent([]) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue(DownloadWorker.BundleContentType);
            if (offset > 0)
                request.Headers.Range = new RangeHeaderValue(offset, null);

            limit.CancelAfter(HeadersTimeout);
            var response = client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).GetAwaiter().GetResult();
            limit.CancelAfter(Timeout.InfiniteTimeSpan);
            Uri? target;
            try
            {
                target = Redirects.Target(response, address, followed);
            }
            catch
            {
                response.Dispose();
                throw;
            }

            if (target is null)
                return response;
            response.Dispose();
            address = target;
        }
    }

    private int Read(Stream body, int count, CancellationTokenSource limit)
    {
        var read = body.ReadAsync(buffer.AsMemory(0, count), limit.Token);
        if (read.IsCompleted)
            return read.GetAwaiter().GetResult();

        limit.CancelAfter(ReadTimeout);
        var received = read.AsTask().GetAwaiter().GetResult();
        limit.CancelAfter(Timeout.InfiniteTimeSpan);
        return received;
    }
}
