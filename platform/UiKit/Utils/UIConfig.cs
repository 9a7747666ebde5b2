using HostEngine;

namespace UiKit;

/// <summary>Settings for the whole toolkit.</summary>
public static class UIConfig
{
    static UIConfig() => EngineRuntime.Stopped += Reset;

    /// <summary>The font of texts that name none: a registered name, or installed families with commas between them.</summary>
    public static string? defaultFont { get; set; } = "";

    /// <summary>The package address of the object that shows tooltips.</summary>
    public static string? tooltipsWin { get; set; }

    /// <summary>The package address of the sound that buttons without one of their own play.</summary>
    public static string? buttonSound { get; set; }

    public static float buttonSoundVolumeScale { get; set; } = 1;

    /// <summary>The package address of what loaders show when their content does not load.</summary>
    public static string? loaderErrorSign { get; set; }

    /// <summary>The package address of the bar that vertical scroll panes without one of their own show.</summary>
    public static string? verticalScrollBar { get; set; }

    public static string? horizontalScrollBar { get; set; }

    public static ScrollBarDisplayType defaultScrollBarDisplay { get; set; } = ScrollBarDisplayType.Visible;

    /// <summary>How far a wheel notch scrolls, in pixels.</summary>
    public static float defaultScrollStep { get; set; } = 25;

    public static float defaultScrollDecelerationRate { get; set; } = 0.967f;

    public static bool defaultScrollTouchEffect { get; set; } = true;

    public static bool defaultScrollBounceEffect { get; set; } = true;

    /// <summary>How far a press moves, in pixels, before it drags a scroll pane rather than clicking.</summary>
    public static int touchScrollSensitivity { get; set; } = 20;

    /// <summary>The package address of the menu component that popup menus show, with a list named "list".</summary>
    public static string? popupMenu { get; set; }

    /// <summary>The package address of the line between a popup menu's items.</summary>
    public static string? popupMenu_seperator { get; set; }

    /// <summary>The package address of what a window shows while it waits for a modal request.</summary>
    public static string? windowModalWaiting { get; set; }

    /// <summary>The package address of what the root shows while it waits for a modal request.</summary>
    public static string? globalModalWaiting { get; set; }

    /// <summary>The colour of the layer that covers what lies below a modal window.</summary>
    public static Color modalLayerColor { get; set; } = new(0, 0, 0, 0.4f);

    public static bool bringWindowToFrontOnClick { get; set; } = true;

    /// <summary>How many items a combo box's drop-down shows before it scrolls.</summary>
    public static int defaultComboBoxVisibleItemCount { get; set; } = 10;

    /// <summary>Puts every setting back to its default, as a fresh start of the toolkit finds it.</summary>
    public static void Reset()
    {
        (defaultFont, tooltipsWin, buttonSound, buttonSoundVolumeScale, loaderErrorSign) = ("", null, null, 1, null);
        (verticalScrollBar, horizontalScrollBar, defaultScrollBarDisplay) = (null, null, ScrollBarDisplayType.Visible);
        (defaultScrollStep, defaultScrollDecelerationRate, defaultScrollTouchEffect, defaultScrollBounceEffect) = (25, 0.967f, true, true);
        touchScrollSensitivity = 20;
        (popupMenu, popupMenu_seperator, windowModalWaiting, globalModalWaiting) = (null, null, null, null);
        (modalLayerColor, bringWindowToFrontOnClick, defaultComboBoxVisibleItemCount) = (new Color(0, 0, 0, 0.4f), true, 10);
    }
}
