using HostEngine;

namespace UiKit;

/// <summary>Settings for the whole toolkit.</summary>
public static class UIConfig
{
    static UIConfig() => EngineRuntime.Stopped += () => (defaultFont, tooltipsWin, buttonSound, buttonSoundVolumeScale, loaderErrorSign) = ("", null, null, 1, null);

    /// <summary>The font of texts that name none: a registered name, or installed families with commas between them.</summary>
    public static string? defaultFont { get; set; } = "";

    /// <summary>The package address of the object that shows tooltips.</summary>
    public static string? tooltipsWin { get; set; }

    /// <summary>The package address of the sound that buttons without one of their own play.</summary>
    public static string? buttonSound { get; set; }

    public static float buttonSoundVolumeScale { get; set; } = 1;

    /// <summary>The package address of what loaders show when their content does not load.</summary>
    public static string? loaderErrorSign { get; set; }
}
