using System.Runtime.InteropServices;

namespace HostEngine.Desktop;

/// <summary>The few calls into the X client library that make up for what Raylib does not tell.</summary>
internal static unsafe partial class X11
{
    private const string Xlib = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    /// <exception cref="PlatformNotSupportedException">There is no display, or no OpenGL on it.</exception>
    public static void RequireOpenGlDisplay()
    {
        foreach (var library in (string[])[Xlib, Gl])
        {
            if (!NativeLibrary.TryLoad(library, out _))
                throw new PlatformNotSupportedException($"No window can be opened: {library} is not installed.");
        }

        // An X server resets when its last client leaves, and refuses the window meanwhile, so this one never leaves.
        var probe = ProcessHolder.Get<Probe>();
        if (probe.Display == 0 && (probe.Display = XOpenDisplay(0)) == 0)
            throw new PlatformNotSupportedException("No window can be opened: there is no X display (is DISPLAY set?).");

        if (glXQueryExtension(probe.Display, 0, 0) == 0)
            throw new PlatformNotSupportedException("No window can be opened: the display has no OpenGL.");
    }

    [LibraryImport(Gl)]
    public static partial nint glXGetCurrentDisplay();

    /// <summary>Replaces the function that decodes one type of event on a connection, and returns the former one.</summary>
    [LibraryImport(Xlib)]
    public static partial delegate* unmanaged<nint, ButtonEvent*, nint, int> XESetWireToEvent(
        nint display, int eventType, delegate* unmanaged<nint, ButtonEvent*, nint, int> decode);

    [LibraryImport(Xlib)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Gl)]
    private static partial int glXQueryExtension(nint display, nint errorBase, nint eventBase);

    [StructLayout(LayoutKind.Sequential)]
    public struct ButtonEvent
    {
        public const int Press = 4;
        public const int Release = 5;

        public int Type;
        public nuint Serial;
        public int IsSent;
        public nint Display;
        public nuint Window;
        public nuint Root;
        public nuint Subwindow;
        public nuint Time;
        public int X;
        public int Y;
        public int RootX;
        public int RootY;
        public uint State;
        public uint Button;
    }

    [KeptForProcess("the display connection that tells whether the machine draws with OpenGL, opened once for the process")]
    private sealed class Probe
    {
        public nint Display { get; set; }
    }
}
