using System.Text.RegularExpressions;

/// <summary>Hides secrets in texts that go to the log. What is sent stays as it is.</summary>
internal static partial class LogMask
{
    private const string Hidden = "***";

    /// <summary>The address with the value of its "sign" parameter hidden.</summary>
    public static string Url(string? url) => url is null ? "" : SignParameter().Replace(url, "${key}" + Hidden);

    /// <summary>The JSON text with the value of each "appKey" member hidden.</summary>
    public static string Json(string? json) => json is null ? "" : AppKeyMember().Replace(json, "${key}\"" + Hidden + "\"");

    [GeneratedRegex("(?<key>[?&]sign=)[^&#]*")]
    private static partial Regex SignParameter();

    [GeneratedRegex("(?<key>\"appKey\"\\s*:\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"|null)")]
    private static partial Regex AppKeyMember();
}
