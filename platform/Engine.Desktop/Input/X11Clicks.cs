using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace HostEngine.Desktop;

/// <summary>Sees every press and release of a mouse button as the X client library decodes it.</summary>
/// <remarks>Raylib keeps only a button's latest state, which loses a tap on a touchpad and any click during a slow frame.</remarks>
internal static unsafe class X11Clicks
{
    private static Hook Watched => ProcessHolder.Get<Hook>();

    /// <summary>Watches the connection of the current OpenGL context, until it closes. False if that is not an X one.</summary>
    public static bool Watch()
    {
        var display = X11.glXGetCurrentDisplay();
        if (display == 0)
            return false;

        var hook = Watched;
        hook.Seen.Clear();
        hook.DecodePress = X11.XESetWireToEvent(display, X11.ButtonEvent.Press, &OnPress);
        hook.DecodeRelease = X11.XESetWireToEvent(display, X11.ButtonEvent.Release, &OnRelease);
        return true;
    }

    public static bool TryTake(out Click click) => Watched.Seen.TryDequeue(out click);

    [UnmanagedCallersOnly]
    private static int OnPress(nint display, X11.ButtonEvent* decoded, nint wire) =>
        Note(Watched.DecodePress(display, decoded, wire), decoded);

    [UnmanagedCallersOnly]
    private static int OnRelease(nint display, X11.ButtonEvent* decoded, nint wire) =>
        Note(Watched.DecodeRelease(display, decoded, wire), decoded);

    private static int Note(int isDecoded, X11.ButtonEvent* decoded)
    {
        // X numbers the middle button before the right one, and takes 4 to 7 for the wheel.
        int? button = decoded->Button switch
        {
            1 => 0,
            2 => 2,
            3 => 1,
            >= 8 and <= 11 => (int)decoded->Button - 5,
            _ => null,
        };
        if (isDecoded != 0 && button is not null)
            Watched.Seen.Enqueue(new Click(button.Value, decoded->Type == X11.ButtonEvent.Press, decoded->X, decoded->Y));

        return isDecoded;
    }

    /// <summary>A change of a button, at a place in pixels from the window's top left.</summary>
    public readonly record struct Click(int Button, bool IsDown, int X, int Y);

    /// <summary>
    /// The window's hook in the display's decoding: the clicks that the display's thread decoded, taken at the next frame,
    /// and the display's own decoders that each event is passed on to. The hook's plain functions find it only here.
    /// </summary>
    [KeptForProcess("a hook of the player's window, which the display keeps for the process")]
    private sealed class Hook
    {
        public ConcurrentQueue<Click> Seen { get; } = new();

        public delegate* unmanaged<nint, X11.ButtonEvent*, nint, int> DecodePress { get; set; }

        public delegate* unmanaged<nint, X11.ButtonEvent*, nint, int> DecodeRelease { get; set; }
    }
}
