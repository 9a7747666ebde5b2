using System.Security.Cryptography;
using System.Text;

namespace DevServer;

/// <summary>The version check: tells an app that has signed its request where the content is, or that it is too old.</summary>
internal static class VersionEndpoint
{
    public static void Map(WebApplication app, WebServerOptions options) =>
        app.MapGet("/V1/API/Server/checkversion", context => context.Response.WriteAsJsonAsync(Answer(context.Request, options)));

    private static object Answer(HttpRequest request, WebServerOptions options)
    {
        if (!IsSigned(request.Query, options.AppKey))
            return new { status = 0, msg = "The signature is wrong. Do the app and the server have the same TESSEL_APP_KEY?" };

        var update = new { url = $"{request.Scheme}://{request.Host}", audit = options.Audit };
        var force = new { download = options.ForcedUpdateUrl is not null, url = options.ForcedUpdateUrl ?? "" };
        return new { status = 1, msg = "ok", data = new { updateData = new { update, force } } };
    }

    // Deliberately not the host's code: a fault that both shared would go unseen.
    private static bool IsSigned(IQueryCollection query, string? appKey)
    {
        var values = query.Where(pair => pair.Key != "sign").OrderBy(pair => pair.Key, StringComparer.Ordinal);
        var source = string.Concat(values.Select(pair => pair.Value.ToString())) + appKey;
        return query["sign"] is [.., var given] && given == Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(source)));
    }
}
