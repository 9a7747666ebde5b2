namespace Model.zMesa.System;

/// <summary>The language code that banks are chosen by: the one of the start-up language tables.</summary>
internal static class AudioLanguage
{
    public const string Default = "zh";

    public static string Current() => Default;
}
