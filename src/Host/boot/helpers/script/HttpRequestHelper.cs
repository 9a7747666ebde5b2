namespace ILBridge;

/// <summary>Backend requests for the scripts.</summary>
public class HttpRequestHelper
{
    public static void reqHttpWithParam(string url, Dictionary<string, string>? para, Action<int, string?>? cb) =>
        global::HttpRequestHelper.reqHttpWithParam(url, para?.ToDictionary(pair => pair.Key, string? (pair) => pair.Value), cb);
}
