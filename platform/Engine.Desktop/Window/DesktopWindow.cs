using HostEngine.IO;
using HostEngine.Rendering;
using Raylib_cs;

namespace HostEngine.Desktop;

/// <summary>The process's one window, with its OpenGL context, which is current on the thread that opened it.</summary>
public sealed class DesktopWindow : IWindow, IDisposable
{
    private const float MillimetresPerInch = 25.4f;
    private const int SmallestSide = 64;

    private readonly DesktopInput _input = new();
    private bool _isDisposed;

    private DesktopWindow()
    {
    }

    public Vector2Int Size => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public FullScreenMode Mode =>
        Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? FullScreenMode.FullScreenWindow
        : Raylib.IsWindowMaximized() ? FullScreenMode.MaximizedWindow
        : FullScreenMode.Windowed;

    public float Dpi => Raylib.GetMonitorPhysicalWidth(Raylib.GetCurrentMonitor()) is > 0 and var millimetres
        ? Monitor.width * MillimetresPerInch / millimetres
        : Screen.StandardDpi;

    public Resolution Monitor
    {
        get
        {
            var monitor = Raylib.GetCurrentMonitor();
            return new Resolution
            {
                width = Raylib.GetMonitorWidth(monitor),
                height = Raylib.GetMonitorHeight(monitor),

                // A virtual display reports none.
                refreshRate = Raylib.GetMonitorRefreshRate(monitor) is > 0 and var rate ? rate : 60,
            };
        }
    }

    public string ClipboardText
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value);
    }

    public bool IsFocused => Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

    public bool CloseRequested => Raylib.WindowShouldClose();

    internal OpenGlDevice Device { get; } = new();

    /// <summary>The textures, buffers and programs that the window's device holds now.</summary>
    public int DeviceObjects => Device.LiveObjects;

    /// <exception cref="PlatformNotSupportedException">There is no display, or no OpenGL on it.</exception>
    public static DesktopWindow Open(string title, int width, int height, bool hidden = false)
    {
        if (ProcessHolder.Get<OpenWindow>().IsOpen)
            throw new InvalidOperationException("A window is open already.");

        // Raylib crashes where it cannot open a window.
        if (OperatingSystem.IsLinux())
            X11.RequireOpenGlDisplay();

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(hidden ? flags | ConfigFlags.HiddenWindow : flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new PlatformNotSupportedException("No window with OpenGL 3.3 can be opened.");

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(Math.Min(width, SmallestSide), Math.Min(height, SmallestSide));
        ProcessHolder.Get<OpenWindow>().IsOpen = true;
        return new DesktopWindow();
    }

    /// <summary>Makes this the window of an engine, and its OpenGL context the engine's graphics device.</summary>
    public EngineOptions AttachTo(EngineOptions options) => options.With<IWindow>(this).With<IGraphicsDevice>(Device);

    /// <summary>Takes in what has happened to the window, and passes the input on.</summary>
    public void PollEvents(InputFeed feed)
    {
        Raylib.PollInputEvents();
        _input.Read(feed, Size.y);
    }

    /// <summary>Shows the frame that has been drawn.</summary>
    public void Present() => Raylib.SwapScreenBuffer();

    /// <summary>Writes the frame that has been drawn, and not yet presented, as a PNG.</summary>
    public unsafe void SaveScreenshot(string path)
    {
        Device.Framebuffers.ReadFrom(default);
        var image = Raylib.LoadImageFromScreen();
        int length;
        byte* png;
        fixed (byte* extension = ".png"u8)
            png = Raylib.ExportImageToMemory(image, (sbyte*)extension, &length);

        var bytes = new ReadOnlySpan<byte>(png, length).ToArray();
        Raylib.MemFree(png);
        Raylib.UnloadImage(image);
        if (bytes.Length == 0)
            throw new IOException("The frame cannot be encoded.");

        AtomicFile.WriteAllBytes(path, bytes);
    }

    /// <summary>Both full-screen modes cover the monitor with a borderless window, at the monitor's own resolution.</summary>
    public void Resize(Vector2Int size, FullScreenMode mode)
    {
        var coversMonitor = mode is FullScreenMode.ExclusiveFullScreen or FullScreenMode.FullScreenWindow;
        if (Mode == FullScreenMode.MaximizedWindow && mode != FullScreenMode.MaximizedWindow)
            Raylib.RestoreWindow();

        if (coversMonitor != (Mode == FullScreenMode.FullScreenWindow))
            Raylib.ToggleBorderlessWindowed();

        if (mode == FullScreenMode.MaximizedWindow)
            Raylib.MaximizeWindow();
        else if (mode == FullScreenMode.Windowed)
            Raylib.SetWindowSize(size.x, size.y);
    }

    public void SetCursor(CursorShape? shape)
    {
        if (shape is null)
        {
            Raylib.HideCursor();
            return;
        }

        Raylib.ShowCursor();
        Raylib.SetMouseCursor(shape switch
        {
            CursorShape.Text => MouseCursor.IBeam,
            CursorShape.Hand => MouseCursor.PointingHand,
            CursorShape.Crosshair => MouseCursor.Crosshair,
            CursorShape.Move => MouseCursor.ResizeAll,
            CursorShape.ResizeHorizontal => MouseCursor.ResizeEw,
            CursorShape.ResizeVertical => MouseCursor.ResizeNs,
            CursorShape.Forbidden => MouseCursor.NotAllowed,
            _ => MouseCursor.Default,
        });
    }

    public void Dispose()
    {
        if (_isDisposed)
            return;

        _isDisposed = true;
        ProcessHolder.Get<OpenWindow>().IsOpen = false;
        Device.Dispose();
        Raylib.CloseWindow();
    }

    [KeptForProcess("the player's window, which a process opens once, is the same in every run of the game")]
    private sealed class OpenWindow
    {
        public bool IsOpen { get; set; }
    }
}
