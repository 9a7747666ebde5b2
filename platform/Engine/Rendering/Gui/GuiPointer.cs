namespace HostEngine.Rendering;

/// <summary>Turns the left mouse button into one event a frame. Positions are in pixels from the top left.</summary>
internal sealed class GuiPointer
{
    private bool _wasClickTaken;

    public GUIEventType Event { get; private set; }

    public Vector2 Position { get; private set; }

    public Vector2 PressPosition { get; private set; }

    public bool IsHeld { get; private set; }

    /// <summary>A press and release within one frame becomes a press, and a release in the next.</summary>
    public void Update()
    {
        var previous = Position;
        Position = new Vector2(Input.mousePosition.x, Screen.height - Input.mousePosition.y);
        Event = GUIEventType.Repaint;
        if (!IsHeld && Input.GetMouseButtonDown(0))
        {
            Event = GUIEventType.Press;
            IsHeld = true;
            PressPosition = Position;
            _wasClickTaken = false;
        }
        else if (IsHeld && (Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0)))
        {
            Event = GUIEventType.Release;
            IsHeld = false;
        }
        else if (IsHeld && Position != previous)
        {
            Event = GUIEventType.Drag;
        }
    }

    /// <summary>True for the first button that asks during a release.</summary>
    public bool TakeClick()
    {
        if (Event != GUIEventType.Release || _wasClickTaken)
            return false;

        _wasClickTaken = true;
        return true;
    }
}
