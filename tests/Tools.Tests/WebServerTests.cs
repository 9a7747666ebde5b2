/*
 * Starts the development web server over a temporary folder and asks it for files as an HTTP
 * client would. One test writes a package inside the served folder and a secret next to it, then
 * checks that the first can be read in part and that the second stays out of reach.
 */
using System.Net;
using System.Net.Http.Headers;
using DevServer;

namespace Tools.Tests;

public class WebServerTests
{
    [Fact]
    public async Task Content_is_served_with_ranges_on_loopback_and_nothing_beside_it()
    {
        using var folder = new TempFolder();
        folder.Write("server/android/ui/a b.pkg", "0123456789");
        folder.Write("secret.txt", "secret");
        await using var server = await WebServer.StartAsync(new WebServerOptions { ContentFolder = folder["server"] });
        using var client = new HttpClient();

        // The escaped space must find "a b.pkg", and the query must not take part in the lookup.
        // The range opens at byte 4 and has no end, so "0123456789" comes back as "456789".
        using var request = new HttpRequestMessage(HttpMethod.Get, server.Url + "/android/ui/a%20b.pkg?checksum=1");
        request.Headers.Range = new RangeHeaderValue(4, null);
        using var partial = await client.SendAsync(request);

        Assert.StartsWith("http://127.0.0.1:", server.Url);
        Assert.Equal(HttpStatusCode.PartialContent, partial.StatusCode);
        Assert.Equal("456789", await partial.Content.ReadAsStringAsync());
        // secret.txt does exist one level above the served folder, so its 404s come from the
        // server's bounds and not from an absent file. "/android/" is a real folder and is still
        // not listed.
        foreach (var path in new[] { "/android/missing.pkg", "/android/", "/..%2fsecret.txt", "/%2e%2e/secret.txt" })
            Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(server.Url + path)).StatusCode);
    }
}
