namespace HostEngine.Desktop;

/// <summary>Reads the window's input devices after each poll.</summary>
internal sealed class DesktopInput
{
    private readonly KeyboardReader _keyboard = new();
    private readonly MouseReader _mouse = new();
    private readonly JoystickReader _joysticks = new();

    public void Read(InputFeed feed, int windowHeight)
    {
        // Within a poll the order is not known. Keys go up last, so that a modifier covers a click made with it.
        _keyboard.ReadPresses(feed);
        _mouse.Read(feed, windowHeight);
        _keyboard.ReadReleases(feed);
        _joysticks.Read(feed);
    }
}
