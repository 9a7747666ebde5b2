using HostEngine;

namespace UiKit;

/// <summary>
/// The toolkit's settings that game code may change, for one game run: the static members of <see cref="UIConfig"/>,
/// the package variables and branch, the gestures', scroll panes', gears' and tweens' defaults, the rich text's looks,
/// the stage's input switches and the text fields' clipboard hooks. The next run starts from these defaults.
/// </summary>
internal sealed class ToolkitSettings
{
    public static ToolkitSettings Current => RunState<ToolkitSettings>.Value;

    // UIConfig
    public string? DefaultFont = "";
    public string? TooltipsWin;
    public string? ButtonSound;
    public float ButtonSoundVolumeScale = 1;
    public string? LoaderErrorSign;
    public string? VerticalScrollBar;
    public string? HorizontalScrollBar;
    public ScrollBarDisplayType DefaultScrollBarDisplay = ScrollBarDisplayType.Visible;
    public float DefaultScrollStep = 25;
    public float DefaultScrollDecelerationRate = 0.967f;
    public bool DefaultScrollTouchEffect = true;
    public bool DefaultScrollBounceEffect = true;
    public int TouchScrollSensitivity = 20;
    public string? PopupMenu;
    public string? PopupMenuSeparator;
    public string? WindowModalWaiting;
    public string? GlobalModalWaiting;
    public Color ModalLayerColor = new(0, 0, 0, 0.4f);
    public bool BringWindowToFrontOnClick = true;
    public int DefaultComboBoxVisibleItemCount = 10;

    // Packages
    public readonly Dictionary<string, string> PackageVars = [];
    public string? Branch;
    public bool UnloadBundleByUiKit = true;

    // Motion and gestures
    public bool DisableAllTweenEffect;
    public bool CatchCallbackExceptions;
    public float LongPressTrigger = 1.5f;
    public float LongPressInterval = 1f;
    public float ScrollTweenTimeGo = 0.3f;
    public float ScrollTweenTimeDefault = 0.3f;
    public float ScrollPullRatio = 0.5f;

    // Rich text
    public bool DefaultLinkUnderline = true;
    public Color DefaultLinkColor = new(0.2f, 0.45f, 0.9f);
    public Color DefaultLinkBgColor = Color.clear;
    public Color DefaultLinkHoverBgColor = Color.clear;
    public string? HtmlButtonResource;
    public string? HtmlSelectResource;

    // Stage, drawing and text input
    public bool? TouchScreen;
    public bool KeyboardInput;
    public float DevicePixelRatio = 1;
    public float ContentScale = 1;
    public float ScaleFactor = 1;
    public int ScaleLevel;
    public Vector2[]? NormalizedUV = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
    public Vector2[]? NormalizedPosition = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)];
    public Action<InputTextField, string>? OnCopy = static (_, text) => Clipboard.text = text;
    public Action<InputTextField>? OnPaste = static field => field.ReplaceSelection(Clipboard.text);
    public PopupMenu? ContextMenu;
}
