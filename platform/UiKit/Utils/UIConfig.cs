using HostEngine;

namespace UiKit;

/// <summary>Settings for the whole toolkit.</summary>
public static class UIConfig
{
    static UIConfig() => EngineRuntime.Stopped += () => defaultFont = "";

    /// <summary>The font of texts that name none: a registered name, or installed families with commas between them.</summary>
    public static string? defaultFont { get; set; } = "";
}
