using System.Collections.Concurrent;
using SkiaSharp;

namespace HostEngine.Rendering;

/// <summary>Finds typefaces among the system's fonts. A search takes milliseconds, so what it finds is kept for the process.</summary>
internal static class InstalledFonts
{
    // Families that have both Latin and Chinese, so that mixed text is of one design.
    private static readonly string[] PreferredDefaults = ["WenQuanYi Micro Hei", "Noto Sans CJK SC", "Microsoft YaHei", "PingFang SC"];

    private static readonly ConcurrentDictionary<(string Family, FontStyle Style), SKTypeface?> Faces = new();
    private static readonly ConcurrentDictionary<int, SKTypeface?> Searched = new();

    public static string[] FamilyNames() => [.. SKFontManager.Default.FontFamilies.Distinct().Order(StringComparer.Ordinal)];

    public static SKTypeface? Find(string? family, FontStyle style) => string.IsNullOrWhiteSpace(family)
        ? null
        : Faces.GetOrAdd((family.Trim(), style), key => SKFontManager.Default.MatchFamily(key.Family, ToSkia(key.Style)));

    public static SKTypeface Default(FontStyle style) =>
        PreferredDefaults.Select(family => Find(family, style)).FirstOrDefault(face => face is not null)
        ?? Find(SKTypeface.Default.FamilyName, style)
        ?? SKTypeface.Default;

    /// <summary>Any typeface that has the character, the default family first.</summary>
    public static SKTypeface? Covering(int codePoint, FontStyle style)
    {
        var face = Default(style);
        if (face.ContainsGlyph(codePoint))
            return face;

        return Searched.GetOrAdd(codePoint, wanted => SKFontManager.Default.MatchCharacter(null, ["zh-Hans"], wanted));
    }

    private static SKFontStyle ToSkia(FontStyle style) => style switch
    {
        FontStyle.Bold => SKFontStyle.Bold,
        FontStyle.Italic => SKFontStyle.Italic,
        FontStyle.BoldAndItalic => SKFontStyle.BoldItalic,
        _ => SKFontStyle.Normal,
    };
}
