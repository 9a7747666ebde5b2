namespace HostEngine.Web;

/// <summary>Runs web calls in the background and completes them in the frame loop. Those left at shutdown are dropped.</summary>
internal sealed class WebModule : EngineModule
{
    private readonly List<Transfer> _transfers = [];
    private readonly Lazy<HttpTransport> _http = new();

    public void Begin(WebCall call, CancellationToken abort)
    {
        var appPackage = Engine.Folders.AppPackage;
        _transfers.Add(new Transfer(call, Task.Run(() => Exchange(call, appPackage, abort)), Time.frameCount));
    }

    protected override void OnStart() => Engine.Subscribe(FramePhase.Messages, CompleteFinished);

    protected override void OnStop()
    {
        foreach (var transfer in _transfers)
            transfer.Call.Dispose();

        if (_http.IsValueCreated)
            _http.Value.Dispose();
    }

    private async Task<WebReply> Exchange(WebCall call, string appPackage, CancellationToken abort)
    {
        try
        {
            abort.ThrowIfCancellationRequested();
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(abort);
            limit.CancelAfter(WebCall.Limit(call.timeout));
            if (Uri.TryCreate(call.url, UriKind.Absolute, out var address) && address.Scheme is "http" or "https")
                return await _http.Value.Exchange(call, UrlText.WithQueryAsWritten(address, call.url), limit.Token);

            if (call.method != HttpMethod.Get)
                throw new ArgumentException($"\"{call.url}\" is not an HTTP address, so it takes no {call.method}.");

            var path = PackageAddress.ToPath(call.url, appPackage);
            return new WebReply(200, "OK", await File.ReadAllBytesAsync(path, limit.Token));
        }
        catch (OperationCanceledException) when (!abort.IsCancellationRequested)
        {
            return WebReply.None with { Failure = new TimeoutException($"No answer within {call.timeout.TotalSeconds} s.") };
        }
        catch (Exception error)
        {
            return WebReply.None with { Failure = error };
        }
    }

    private void CompleteFinished()
    {
        // A completion can send another call, which lands at the end of the list and waits for the next frame.
        for (var index = 0; index < _transfers.Count; index++)
        {
            var transfer = _transfers[index];

            // Taken before the figures, so that a call that has ended reports its last ones before it completes.
            var isDone = transfer.Reply.IsCompleted && transfer.SentInFrame != Time.frameCount;
            transfer.Call.ReportProgress();
            if (!isDone)
                continue;

            _transfers.RemoveAt(index--);
            transfer.Call.Finish(transfer.Reply.Result);
        }
    }

    private readonly record struct Transfer(WebCall Call, Task<WebReply> Reply, int SentInFrame);
}
