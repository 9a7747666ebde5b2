using HostEngine;

/// <summary>Chooses the table of boot texts, and tells whether a language-tagged file belongs to the active language.</summary>
public static class Language
{
    private static readonly string[] _global_langs = ["en", "zh", "tc"];

    private static iLanguage? instance;
    private static string? _lang = "zh";

    static Language() => EngineRuntime.Stopped += () => (instance, _lang) = (null, "zh");

    public static string[] support_langs => [.. _global_langs];

    /// <summary>The branch of the UI packages, which overrides the language when a file is chosen. Set by the UI layer.</summary>
    public static Func<string?>? uiBranch { get; set; }

    public static void setLanguage(string? lang)
    {
        _lang = lang;
        instance = lang switch
        {
            "en" => new enLanguage(),
            "tc" => new tcLanguage(),
            _ => new cnLanguage(),
        };
    }

    public static string? getLanguage() => _lang;

    /// <summary>The text of the active table; empty before a language is set.</summary>
    public static string getText(int index) => instance?.getText(index) ?? "";

    public static string getCurrentLanguage() =>
        PreferenceStore.GetString("lang") is { Length: > 0 } chosen ? chosen : getPkgLanguage();

    public static string getPkgLanguage() => TarnSDKConfig.lang is { Length: > 0 } lang ? lang : "zh";

    /// <summary>True unless the name ends in "_xx" with a supported code xx before its extension that is not the active one.</summary>
    public static bool isCurrentLanguageFile(string? fileName)
    {
        if (fileName is null)
            return false;

        var dot = fileName.LastIndexOf('.');
        if (dot < 0 || dot - 3 <= 0 || fileName[dot - 3] != '_')
            return true;

        var code = fileName.Substring(dot - 2, 2);
        if (!_global_langs.Contains(code))
            return true;

        if (uiBranch?.Invoke() is { Length: > 0 } branch)
            return code == branch;

        var current = getCurrentLanguage();
        return current.Length == 0 || current == code;
    }
}
