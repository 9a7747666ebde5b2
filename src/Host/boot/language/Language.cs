using HostEngine;

/// <summary>
/// The boot screens' texts in the active language, and whether a file tagged with a language, such as an atlas named
/// atlas_en.png, belongs to it.
/// </summary>
public static class Language
{
    internal const string DefaultLanguage = "zh";

    private static readonly string[] _global_langs = ["en", "zh", "tc"];
    private static string? _lang { get => Model.BootRun.Current.Language; set => Model.BootRun.Current.Language = value; }

    /// <summary>The current table; null until <see cref="setLanguage"/>.</summary>
    public static iLanguage? instance { get => Model.BootRun.Current.LanguageTable; private set => Model.BootRun.Current.LanguageTable = value; }

    public static string[] support_langs => _global_langs;

    /// <summary>Selects English for "en", traditional Chinese for "tc" and simplified Chinese for any other code.</summary>
    public static void setLanguage(string? code)
    {
        _lang = code;
        instance = code switch
        {
            "en" => new enLanguage(),
            "tc" => new tcLanguage(),
            _ => new cnLanguage(),
        };
    }

    public static string? getLanguage() => _lang;

    /// <summary>The text of that index; the empty text before a language is chosen.</summary>
    public static string getText(int index) => instance?.getText(index) ?? "";

    /// <summary>The player's choice, else the package's language.</summary>
    public static string getCurrentLanguage()
    {
        var chosen = PreferenceStore.GetString("lang");
        return string.IsNullOrEmpty(chosen) ? getPkgLanguage() : chosen;
    }

    public static string getPkgLanguage() => string.IsNullOrEmpty(TarnSDKConfig.lang) ? DefaultLanguage : TarnSDKConfig.lang;

    /// <summary>
    /// A name whose last dot follows "_xx", with xx a supported code, belongs to the branch of that name when the toolkit
    /// has one, else to the current language. Any other name belongs to every language.
    /// </summary>
    public static bool isCurrentLanguageFile(string? fileName)
    {
        if (fileName == null)
            return false;

        var dot = fileName.LastIndexOf('.');
        if (dot < 0 || dot - 3 <= 0 || fileName[dot - 3] != '_')
            return true;

        var code = fileName.Substring(dot - 2, 2);
        if (!_global_langs.Contains(code))
            return true;

        var branch = FrameWork.UI.UiKitPackages.Current.Branch;
        if (!string.IsNullOrEmpty(branch))
            return code == branch;

        var current = getCurrentLanguage();
        return string.IsNullOrEmpty(current) || current == code;
    }
}
