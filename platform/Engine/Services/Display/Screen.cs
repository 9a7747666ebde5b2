namespace HostEngine;

/// <summary>The window's drawing area, which the game takes for the screen of its device.</summary>
public sealed class Screen
{
    internal const float StandardDpi = 96;

    private const int LargestSide = 16384;
    private const string NoRotation = "A window does not rotate.";

    /// <summary>The size at which a window opens: a phone held upright.</summary>
    public static Vector2Int DefaultSize => new(540, 960);

    public static int width => Window.Size.x;

    public static int height => Window.Size.y;

    public static float dpi => Window.Dpi;

    public static Rect safeArea => new(0, 0, width, height);

    [Inert("A window has no notch.")]
    public static Rect[] cutouts => [];

    /// <summary>The resolution of the monitor that the window is on.</summary>
    public static Resolution currentResolution => Window.Monitor;

    /// <summary>The resolutions that full screen can have: the monitor is never switched from its own.</summary>
    public static Resolution[] resolutions => [Window.Monitor];

    public static bool fullScreen
    {
        get => fullScreenMode is FullScreenMode.ExclusiveFullScreen or FullScreenMode.FullScreenWindow;
        set => fullScreenMode = ModeOf(value);
    }

    public static FullScreenMode fullScreenMode
    {
        get => Window.Mode;
        set => Resize(fullScreenMode == FullScreenMode.Windowed ? Window.Size : Settings.WindowedSize, value);
    }

    /// <summary>Follows the shape of the window, unless a fixed one was set.</summary>
    [Inert(NoRotation)]
    public static ScreenOrientation orientation
    {
        get => Settings.Orientation is not (ScreenOrientation.Unknown or ScreenOrientation.AutoRotation) ? Settings.Orientation
            : width > height ? ScreenOrientation.LandscapeLeft
            : ScreenOrientation.Portrait;
        set => Settings.Orientation = value;
    }

    [Inert(NoRotation)]
    public static bool autorotateToPortrait { get => Settings.ToPortrait; set => Settings.ToPortrait = value; }

    [Inert(NoRotation)]
    public static bool autorotateToPortraitUpsideDown { get => Settings.ToUpsideDown; set => Settings.ToUpsideDown = value; }

    [Inert(NoRotation)]
    public static bool autorotateToLandscapeLeft { get => Settings.ToLeft; set => Settings.ToLeft = value; }

    [Inert(NoRotation)]
    public static bool autorotateToLandscapeRight { get => Settings.ToRight; set => Settings.ToRight = value; }

    [Inert("The desktop's power settings decide when the monitor sleeps.")]
    public static int sleepTimeout { get => Settings.SleepTimeout; set => Settings.SleepTimeout = value; }

    [Inert("The monitor's brightness is not a window's to set.")]
    public static float brightness { get => Settings.Brightness; set => Settings.Brightness = value; }

    internal static IWindow Window => State.Window;

    private static Module State => EngineRuntime.Module<Module>();

    private static ScreenSettings Settings => RunState<ScreenSettings>.Value;

    /// <summary>The refresh rate stays the monitor's, whichever is preferred.</summary>
    public static void SetResolution(int width, int height, FullScreenMode fullscreenMode, int preferredRefreshRate) =>
        SetResolution(width, height, fullscreenMode);

    public static void SetResolution(int width, int height, FullScreenMode fullscreenMode)
    {
        if (width is < 1 or > LargestSide || height is < 1 or > LargestSide)
            throw new ArgumentException($"A screen has 1 to {LargestSide} pixels each way, not {width}x{height}.");

        Resize(new Vector2Int(width, height), fullscreenMode);
    }

    public static void SetResolution(int width, int height, bool fullscreen, int preferredRefreshRate) =>
        SetResolution(width, height, ModeOf(fullscreen), preferredRefreshRate);

    public static void SetResolution(int width, int height, bool fullscreen) => SetResolution(width, height, ModeOf(fullscreen));

    private static FullScreenMode ModeOf(bool fullscreen) => fullscreen ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed;

    private static void Resize(Vector2Int size, FullScreenMode mode)
    {
        if (!Enum.IsDefined(mode))
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "Not a full-screen mode.");

        Settings.Resize(Window, size, mode);
    }

    private sealed class Module : EngineModule
    {
        public IWindow Window => field ??= Engine.FindDevice<IWindow>() ?? new HeadlessWindow();
    }

    /// <summary>
    /// What game code set on the screen in this run. The window is the player's: a size or mode that the game chose
    /// lasts as long as its run, and the window goes back to what it was before, so that the next run finds it as a first
    /// start does.
    /// </summary>
    private sealed class ScreenSettings : IDisposable
    {
        private (IWindow Window, Vector2Int Size, FullScreenMode Mode)? _before;

        /// <summary>The size to go back to from a mode in which the monitor decides it.</summary>
        public Vector2Int WindowedSize { get; private set; } = DefaultSize;

        public ScreenOrientation Orientation { get; set; }

        public bool ToPortrait { get; set; } = true;

        public bool ToUpsideDown { get; set; }

        public bool ToLeft { get; set; }

        public bool ToRight { get; set; }

        public int SleepTimeout { get; set; }

        public float Brightness { get; set; } = 1;

        public void Resize(IWindow window, Vector2Int size, FullScreenMode mode)
        {
            _before ??= (window, window.Size, window.Mode);
            WindowedSize = size;
            window.Resize(size, mode);
        }

        public void Dispose()
        {
            if (_before is var (window, size, mode) && (window.Size != size || window.Mode != mode))
                window.Resize(size, mode);
        }
    }
}
