using HostEngine;

namespace UiKit;

/// <summary>Settings for the whole toolkit, for the game run under way: the next run starts from the defaults.</summary>
public static class UIConfig
{
    /// <summary>The font of texts that name none: a registered name, or installed families with commas between them.</summary>
    public static string? defaultFont { get => Settings.DefaultFont; set => Settings.DefaultFont = value; }

    /// <summary>The package address of the object that shows tooltips.</summary>
    public static string? tooltipsWin { get => Settings.TooltipsWin; set => Settings.TooltipsWin = value; }

    /// <summary>The package address of the sound that buttons without one of their own play.</summary>
    public static string? buttonSound { get => Settings.ButtonSound; set => Settings.ButtonSound = value; }

    public static float buttonSoundVolumeScale { get => Settings.ButtonSoundVolumeScale; set => Settings.ButtonSoundVolumeScale = value; }

    /// <summary>The package address of what loaders show when their content does not load.</summary>
    public static string? loaderErrorSign { get => Settings.LoaderErrorSign; set => Settings.LoaderErrorSign = value; }

    /// <summary>The package address of the bar that vertical scroll panes without one of their own show.</summary>
    public static string? verticalScrollBar { get => Settings.VerticalScrollBar; set => Settings.VerticalScrollBar = value; }

    public static string? horizontalScrollBar { get => Settings.HorizontalScrollBar; set => Settings.HorizontalScrollBar = value; }

    public static ScrollBarDisplayType defaultScrollBarDisplay { get => Settings.DefaultScrollBarDisplay; set => Settings.DefaultScrollBarDisplay = value; }

    /// <summary>How far a wheel notch scrolls, in pixels.</summary>
    public static float defaultScrollStep { get => Settings.DefaultScrollStep; set => Settings.DefaultScrollStep = value; }

    public static float defaultScrollDecelerationRate { get => Settings.DefaultScrollDecelerationRate; set => Settings.DefaultScrollDecelerationRate = value; }

    public static bool defaultScrollTouchEffect { get => Settings.DefaultScrollTouchEffect; set => Settings.DefaultScrollTouchEffect = value; }

    public static bool defaultScrollBounceEffect { get => Settings.DefaultScrollBounceEffect; set => Settings.DefaultScrollBounceEffect = value; }

    /// <summary>How far a press moves, in pixels, before it drags a scroll pane rather than clicking.</summary>
    public static int touchScrollSensitivity { get => Settings.TouchScrollSensitivity; set => Settings.TouchScrollSensitivity = value; }

    /// <summary>The package address of the menu component that popup menus show, with a list named "list".</summary>
    public static string? popupMenu { get => Settings.PopupMenu; set => Settings.PopupMenu = value; }

    /// <summary>The package address of the line between a popup menu's items.</summary>
    public static string? popupMenu_seperator { get => Settings.PopupMenuSeparator; set => Settings.PopupMenuSeparator = value; }

    /// <summary>The package address of what a window shows while it waits for a modal request.</summary>
    public static string? windowModalWaiting { get => Settings.WindowModalWaiting; set => Settings.WindowModalWaiting = value; }

    /// <summary>The package address of what the root shows while it waits for a modal request.</summary>
    public static string? globalModalWaiting { get => Settings.GlobalModalWaiting; set => Settings.GlobalModalWaiting = value; }

    /// <summary>The colour of the layer that covers what lies below a modal window.</summary>
    public static Color modalLayerColor { get => Settings.ModalLayerColor; set => Settings.ModalLayerColor = value; }

    public static bool bringWindowToFrontOnClick { get => Settings.BringWindowToFrontOnClick; set => Settings.BringWindowToFrontOnClick = value; }

    /// <summary>How many items a combo box's drop-down shows before it scrolls.</summary>
    public static int defaultComboBoxVisibleItemCount { get => Settings.DefaultComboBoxVisibleItemCount; set => Settings.DefaultComboBoxVisibleItemCount = value; }

    private static ToolkitSettings Settings => ToolkitSettings.Current;
}
