using System.Text.RegularExpressions;

namespace HostEngine.Web;

/// <summary>Follows the redirects of a reply by hand, so that each is logged and a loop ends.</summary>
public static partial class Redirects
{
    /// <summary>The most redirects that one request follows.</summary>
    public const int Most = 5;

    private const string Hidden = "***";

    /// <summary>
    /// Where the reply sends the request next, or null when it is no redirect. <paramref name="followed"/> counts the
    /// redirects taken before this one.
    /// </summary>
    /// <exception cref="HttpRequestException">
    /// One redirect more than <see cref="Most"/>, one to no HTTP address, or one from HTTPS to plain HTTP.
    /// </exception>
    public static Uri? Target(HttpResponseMessage response, Uri from, int followed)
    {
        if ((int)response.StatusCode is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location)
            return null;

        if (followed >= Most)
            throw new HttpRequestException($"More than {Most} redirects, the last to {Masked(location.IsAbsoluteUri ? location : new Uri(from, location))}.");

        var target = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (target.Scheme is not ("http" or "https"))
            throw new HttpRequestException($"A redirect to {Masked(target)}, which is no HTTP address.");

        // What was asked over an encrypted connection is not sent on in the clear, a body or a form included.
        if (from.Scheme == "https" && target.Scheme == "http")
            throw new HttpRequestException($"A redirect from {Masked(from)} to {Masked(target)}, which leaves HTTPS, is not followed.");

        Debug.Log($"redirect: {Masked(from)} -> {Masked(target)}");
        return target;
    }

    /// <summary>Whether the next request of a redirect keeps the method and the body.</summary>
    public static bool KeepsMethod(HttpResponseMessage response) => (int)response.StatusCode is 307 or 308;

    /// <summary>
    /// The address for the log: any user name and password in it, and the values of query parameters that carry a
    /// signature, token, key or password, hidden; and no control character.
    /// </summary>
    public static string Masked(Uri address)
    {
        var text = address.IsAbsoluteUri && address.UserInfo.Length > 0
            ? new UriBuilder(address) { UserName = Hidden, Password = "" }.Uri.AbsoluteUri
            : address.OriginalString;
        return LogText.Outside(SecretParameter().Replace(text, "${key}" + Hidden));
    }

    [GeneratedRegex("(?<key>[?&](?:sign|signature|token|access_token|key|password|secret)=)[^&#]*", RegexOptions.IgnoreCase)]
    private static partial Regex SecretParameter();
}
