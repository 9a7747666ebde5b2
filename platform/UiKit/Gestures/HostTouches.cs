namespace UiKit;

/// <summary>A gesture's hold on the touch events of its host: its handlers are listed there while it is enabled.</summary>
internal sealed class HostTouches(GObject host, EventCallback1 begin, EventCallback1 move, EventCallback1 end)
{
    private bool _enabled;

    /// <summary>None once the gesture has let go of it.</summary>
    public GObject? Host { get; private set; } = host;

    /// <summary>Lists or unlists the handlers; false when there is no host or nothing changes.</summary>
    public bool Enable(bool value)
    {
        if (Host is null || _enabled == value)
            return false;

        _enabled = value;
        if (value)
        {
            Host.onTouchBegin.Add(begin);
            Host.onTouchMove.Add(move);
            Host.onTouchEnd.Add(end);
            return true;
        }

        Host.onTouchBegin.Remove(begin);
        Host.onTouchMove.Remove(move);
        Host.onTouchEnd.Remove(end);
        return true;
    }

    /// <summary>Unlists the handlers and forgets the host for good.</summary>
    public void LetGo()
    {
        Enable(false);
        Host = null;
    }
}
