namespace Assets.sources.Framework.Helper.FileLog;

/// <summary>A POST for threads of their own, which the engine's web calls cannot serve.</summary>
internal static class BlockingPost
{
    /// <summary>Waits for the answer and drops it. Nobody hears of a failure.</summary>
    public static void TrySend(string url, byte[] body, string contentType, TimeSpan timeout)
    {
        try
        {
            using var client = new HttpClient { Timeout = timeout };
            using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
            request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            // The answer is dropped unread, so it is not taken into memory either.
            client.Send(request, HttpCompletionOption.ResponseHeadersRead).Dispose();
        }
        catch (Exception)
        {
            // Both users are aids to development, whose callers could do nothing about it.
        }
    }
}
