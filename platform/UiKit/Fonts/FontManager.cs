using HostEngine;

namespace UiKit;

/// <summary>The fonts that texts can name.</summary>
public class FontManager
{
    /// <summary>Scripts can replace this, also with null or with names that have no font.</summary>
    public static Dictionary<string, BaseFont?>? sFontFactory = [];

    // The engine fonts made here. They are kept by name, so that clearing the registry does not pile them up.
    private static readonly Dictionary<string, DynamicFont> Installed = [];

    static FontManager() => EngineRuntime.Stopped += () =>
    {
        sFontFactory = [];
        Installed.Clear();
    };

    /// <summary>Gives the font of a name that is not registered, such as a package's; null passes the name on.</summary>
    internal static Func<string, BaseFont?>? Resolver { get; set; }

    /// <summary>Changes when a name may stand for another font than before.</summary>
    internal static int Revision { get; private set; }

    private static Dictionary<string, BaseFont?> Registry => sFontFactory ??= [];

    /// <summary>Registers a font under its name, if it has one, and under an alias, if given.</summary>
    public static void RegisterFont(BaseFont font, string? alias = null)
    {
        ArgumentNullException.ThrowIfNull(font);

        if ((font.name ?? alias) is null)
            throw new ArgumentException("A font needs a name or an alias to be registered.", nameof(font));

        if (font.name is not null)
            Registry[font.name] = font;
        if (alias is not null)
            Registry[alias] = font;

        Revision++;
    }

    public static void UnregisterFont(BaseFont font)
    {
        ArgumentNullException.ThrowIfNull(font);
        foreach (var (name, registered) in Registry)
        {
            if (registered == font)
                Registry.Remove(name);
        }

        Revision++;
    }

    /// <summary>An unknown name is taken for installed families, with commas between them; no name means the default font.</summary>
    public static BaseFont GetFont(string? name)
    {
        name = string.IsNullOrEmpty(name) ? UIConfig.defaultFont ?? "" : name;
        return Registry.GetValueOrDefault(name) ?? Resolver?.Invoke(name) ?? (Registry[name] = InstalledFont(name));
    }

    public static void Clear()
    {
        Registry.Clear();
        Revision++;
    }

    private static DynamicFont InstalledFont(string name)
    {
        if (Installed.TryGetValue(name, out var known) && known.nativeFont is { IsDestroyed: false })
            return known;

        var families = name.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return Installed[name] = new DynamicFont(name, Font.CreateDynamicFontFromOSFont(families, 0));
    }
}
