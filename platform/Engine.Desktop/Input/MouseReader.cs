/*
 * Reports each frame's mouse changes to an InputFeed. Read first replays the clicks queued by
 * X11Clicks, each at its own place, and then moves to the current position. Where that queue is
 * not being filled, PollButtons compares button states instead.
 */
using Raylib_cs;

namespace HostEngine.Desktop;

/// <summary>Passes on the mouse's position, buttons and wheel.</summary>
internal sealed class MouseReader
{
    private readonly bool _seesEveryClick = OperatingSystem.IsLinux() && X11Clicks.Watch();
    private Vector2? _position;

    public void Read(InputFeed feed, int windowHeight)
    {
        while (X11Clicks.TryTake(out var click))
        {
            // The feed counts y upwards from the bottom: in a window 600 high, a click at Y 100
            // lands at 500.
            MoveTo(feed, click.X, windowHeight - click.Y);
            feed.SetKey(KeyCodes.OfMouseButton(click.Button), click.IsDown);
        }

        var position = Raylib.GetMousePosition();
        MoveTo(feed, position.X, windowHeight - position.Y);
        if (!_seesEveryClick)
            PollButtons(feed);

        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != default)
            feed.Scroll(new Vector2(wheel.X, wheel.Y));
    }

    private static void PollButtons(InputFeed feed)
    {
        for (var button = MouseButton.Left; button <= MouseButton.Back; button++)
        {
            if (Raylib.IsMouseButtonPressed(button))
                feed.MouseDown((int)button);
            else if (Raylib.IsMouseButtonReleased(button))
                feed.MouseUp((int)button);
        }
    }

    private void MoveTo(InputFeed feed, float x, float y)
    {
        var position = new Vector2(x, y);
        // With no position noted yet this holds, so the first one is reported.
        if (position != _position)
            feed.MoveMouse(position);

        _position = position;
    }
}
