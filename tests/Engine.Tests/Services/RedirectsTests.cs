/*
 * Checks where Redirects.Target sends a request after a 302 answer. A step from https down to http
 * is refused even on the same host, while a change of host or a step up to https is followed.
 */
using System.Net;
using HostEngine.Web;

namespace Engine.Tests.Services;

public sealed class RedirectsTests
{
    [Theory]
    [InlineData("https://a.test/x", "http://b.test/y", null)]
    [InlineData("https://a.test/x", "http://a.test/y", null)]
    [InlineData("https://a.test/x", "https://b.test/y", "https://b.test/y")]
    [InlineData("http://a.test/x", "https://b.test/y", "https://b.test/y")]
    [InlineData("http://a.test/x", "/y", "http://a.test/y")]
    public void A_redirect_is_followed_unless_it_leaves_https_for_plain_http(string from, string location, string? followed)
    {
        using var response = new HttpResponseMessage(HttpStatusCode.Found) { Headers = { Location = new Uri(location, UriKind.RelativeOrAbsolute) } };

        // A null row expects a refusal; a relative location is resolved against the requested
        // address.
        if (followed is null)
            Assert.Contains("leaves HTTPS", Assert.Throws<HttpRequestException>(() => Redirects.Target(response, new Uri(from), 0)).Message);
        else
            Assert.Equal(new Uri(followed), Redirects.Target(response, new Uri(from), 0));
    }
}
