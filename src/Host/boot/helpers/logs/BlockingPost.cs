using HostEngine.Web;

namespace Assets.sources.Framework.Helper.FileLog;

/// <summary>A POST for threads of their own, which the engine's web calls cannot serve.</summary>
internal static class BlockingPost
{
    /// <summary>Waits for the answer and drops it. Nobody hears of a failure.</summary>
    public static void TrySend(string url, byte[] body, string contentType, TimeSpan timeout)
    {
        try
        {
            // Redirects are followed by hand, as the engine's web calls follow them: a few, each logged.
            using var client = HttpClients.Create();
            using var deadline = new CancellationTokenSource(timeout);
            var (address, method, content) = (new Uri(url), HttpMethod.Post, (byte[]?)body);
            for (var followed = 0; ; followed++)
            {
                using var request = new HttpRequestMessage(method, address);
                if (content is not null)
                {
                    request.Content = new ByteArrayContent(content);
                    request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
                }

                // The answer is dropped unread, so it is not taken into memory either.
                using var response = client.Send(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
                if (Redirects.Target(response, address, followed) is not { } target)
                    return;

                (address, method, content) = Redirects.KeepsMethod(response) ? (target, method, content) : (target, HttpMethod.Get, null);
            }
        }
        catch (Exception)
        {
            // Both users are aids to development, whose callers could do nothing about it.
        }
    }
}
