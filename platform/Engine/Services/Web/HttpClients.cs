using System.Net;

namespace HostEngine.Web;

/// <summary>
/// Makes the HTTP clients of the engine and the host, all alike: bodies as stored (a caller that counts or checks bytes
/// needs them so, and one that wants them decoded decodes them itself, within its limits), redirects followed by hand
/// (a few, each logged), no cookies, and no time-out of the client's own (each call has its own).
/// </summary>
public static class HttpClients
{
    /// <summary>A client; <paramref name="configure"/> sets what one user needs besides.</summary>
    public static HttpClient Create(Action<SocketsHttpHandler>? configure = null)
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            AllowAutoRedirect = false,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        configure?.Invoke(handler);
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
