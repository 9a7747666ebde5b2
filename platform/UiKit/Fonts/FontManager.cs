using HostEngine;

namespace UiKit;

/// <summary>The fonts that texts can name.</summary>
public class FontManager
{
    /// <summary>The run's registered fonts. Scripts can replace this, also with null or with names that have no font.</summary>
    public static Dictionary<string, BaseFont?>? sFontFactory { get => Fonts.Registered; set => Fonts.Registered = value; }

    /// <summary>Changes when a name may stand for another font than before.</summary>
    internal static int Revision => Fonts.Revision;

    private static Registry Fonts => RunState<Registry>.Value;

    private static Dictionary<string, BaseFont?> Registered => Fonts.Registered ??= [];

    /// <summary>Registers a font under its name, if it has one, and under an alias, if given.</summary>
    public static void RegisterFont(BaseFont font, string? alias = null)
    {
        ArgumentNullException.ThrowIfNull(font);

        if ((font.name ?? alias) is null)
            throw new ArgumentException("A font needs a name or an alias to be registered.", nameof(font));

        if (font.name is not null)
            Registered[font.name] = font;
        if (alias is not null)
            Registered[alias] = font;

        Fonts.Revision++;
    }

    public static void UnregisterFont(BaseFont font)
    {
        ArgumentNullException.ThrowIfNull(font);
        foreach (var (name, registered) in Registered)
        {
            if (registered == font)
                Registered.Remove(name);
        }

        Fonts.Revision++;
    }

    /// <summary>An unknown name is taken for installed families, with commas between them; no name means the default font.</summary>
    public static BaseFont GetFont(string? name)
    {
        name = string.IsNullOrEmpty(name) ? UIConfig.defaultFont ?? "" : name;
        return Registered.GetValueOrDefault(name) ?? UIPackage.FontByURL(name) ?? (Registered[name] = InstalledFont(name));
    }

    public static void Clear()
    {
        Registered.Clear();
        Fonts.Revision++;
    }

    private static DynamicFont InstalledFont(string name)
    {
        var installed = Fonts.Installed;
        if (installed.TryGetValue(name, out var known) && known.nativeFont)
            return known;

        var families = name.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return installed[name] = new DynamicFont(name, Font.CreateDynamicFontFromOSFont(families, 0));
    }

    /// <summary>The fonts that one game run registered, and the engine fonts that it found by name.</summary>
    private sealed class Registry : IDisposable
    {
        public Dictionary<string, BaseFont?>? Registered = [];
        public int Revision;

        // Kept by name, so that clearing the registry does not pile them up.
        public readonly Dictionary<string, DynamicFont> Installed = [];

        /// <summary>The engine fonts made for the run go with it, glyph textures and all; the next run makes its own.</summary>
        public void Dispose()
        {
            foreach (var font in Installed.Values)
            {
                var made = font.nativeFont;
                font.nativeFont = null;
                if (made)
                    Object.DestroyImmediate(made);
            }

            Installed.Clear();
        }
    }
}
