/*
 * Pins down the HTTP helpers around the game's backend: the order and signature of the common
 * query, the count of unanswered requests that decides when to go direct, the masking of log
 * lines, and the reading of the version answer. Only the first depends on the app info set in the
 * constructor; the others feed plain values in and compare what comes out.
 */
using System.Security.Cryptography;
using System.Text;
using HostEngine;
using TestKit;

namespace Host.Tests.Boot;

public sealed class SignedRequestTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public SignedRequestTests() => TarnSDKConfig.appInfo = new SDKAppInfo { appKey = "KEY", uuid = "u", versionName = "1.0" };

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_query_lists_the_callers_values_then_the_common_ones_and_ends_in_a_signature_over_the_raw_values()
    {
        // The keys are out of order on purpose: the query keeps the caller's order, b then a,
        // while the signature sorts them. The value with a space and an ampersand shows that the
        // query is encoded but the signed text is not.
        var para = new Dictionary<string, string?> { ["b"] = "a b&c", ["a"] = "1" };

        var url = HttpRequestHelper.fillCommonProtoData("API/x", para, false);

        var query = url.Split('?', 2)[1];
        var keys = query.Split('&').Select(pair => pair.Split('=')[0]).ToArray();
        Assert.Equal(
            ["b", "a", "appid", "platform", "channel", "account", "uuid", "idfv", "deployid", "packageid", "aversion", "gversion", "lang", "time", "sign"],
            keys);
        Assert.StartsWith("b=a+b%26c&a=1&", query);
        // The dictionary is read after the call, so values the call put into it are signed too.
        // They are joined in ordinal key order without keys or separators, and the app key closes
        // the text.
        var source = string.Concat(para.OrderBy(pair => pair.Key, StringComparer.Ordinal).Select(pair => pair.Value)) + "KEY";
        var expected = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(source)));
        Assert.EndsWith("&sign=" + expected, query);
    }

    [Fact]
    public void Two_unanswered_requests_send_the_third_direct_and_each_success_lowers_the_count_of_its_own_path()
    {
        // Two requests to y are left open but only one to z, so only y has reached the limit.
        var first = HttpRequestHelper.notifyReqUrl("API/y");
        HttpRequestHelper.notifyReqUrl("API/y");
        var other = HttpRequestHelper.notifyReqUrl("API/z");

        Assert.True(HttpRequestHelper.isNeedUseBackUrl("API/y"));
        // The direct route is granted once: asking again straight away gives false.
        Assert.False(HttpRequestHelper.isNeedUseBackUrl("API/y"));
        Assert.False(HttpRequestHelper.isNeedUseBackUrl("API/z"));

        HttpRequestHelper.notifyResponseUrl(other, true);
        HttpRequestHelper.notifyResponseUrl(first, false);
        // A null request must be accepted without changing a count.
        HttpRequestHelper.notifyResponseUrl(null, true);
        Assert.Equal((0, 0), (HttpRequestHelper.urlCountMaps["API/y"].nCount, HttpRequestHelper.urlCountMaps["API/z"].nCount));
    }

    [Theory]
    [InlineData("http://h/V1/p?a=1&sign=abc", "http://h/V1/p?a=1&sign=***")]
    [InlineData("http://h/V1/p?sign=abc&b=2", "http://h/V1/p?sign=***&b=2")]
    [InlineData("{\"appKey\":\"secret\",\"x\":1}", "{\"appKey\":\"***\",\"x\":1}")]
    public void Secrets_are_masked_in_log_lines(string line, string logged)
    {
        // A leading brace picks the JSON mask, any other line the URL mask. The URL mask stops at
        // the next ampersand, so parameters after the signature stay readable.
        var masked = line.StartsWith('{') ? LogMask.Json(line) : LogMask.Url(line);

        Assert.Equal(logged, masked);
    }

    /// <summary>
    /// A forced download gives 99 and its own URL; otherwise a status of 1 gives 1, with the URL
    /// and audit flag of the optional update if there is one. Status 0 and text that is no JSON
    /// both give -3, an empty body -2, and a failed request passes its own -1 through.
    /// </summary>
    [Theory]
    [InlineData(1, """{"status":1,"data":{"updateData":{"force":{"download":true,"url":"U"}}}}""", 99, "U", false)]
    [InlineData(1, """{"status":1,"data":{"updateData":{"update":{"url":"C","audit":true},"force":{"download":false}}}}""", 1, "C", true)]
    [InlineData(1, """{"status":1,"data":{}}""", 1, "", false)]
    [InlineData(1, """{"status":0}""", -3, "", false)]
    [InlineData(1, "not json", -3, "", false)]
    [InlineData(1, "", -2, "", false)]
    [InlineData(-1, null, -1, "", false)]
    public void The_version_answer_becomes_a_code_a_url_and_the_review_flag(int code, string? body, int result, string url, bool audit)
    {
        Assert.Equal((result, url, audit), PatchUpdateHelper.Interpret(code, body));
    }
}
