using HostEngine;

namespace UiKit;

/// <summary>
/// The popups that the root shows. A touch that begins outside all of them closes them, or, for one shown with
/// closeUntilUpEvent, the touch's end does. A popup shown from within another (its target inside that one) closes
/// with that one; popups shown from elsewhere stay.
/// </summary>
internal sealed class PopupLayer
{
    private readonly GRoot _root;
    private readonly List<(GObject Popup, bool UntilUp, GObject? Opener)> _shown = [];
    private readonly List<GObject> _closedByPress = [];
    private DisplayObject? _pressed;
    private bool _listening;

    public PopupLayer(GRoot root)
    {
        _root = root;
    }

    public bool Any
    {
        get
        {
            ForgetTakenAway();
            return _shown.Count > 0;
        }
    }

    public bool IsShowing(GObject popup)
    {
        ForgetTakenAway();
        return _shown.Exists(entry => entry.Popup == popup);
    }

    public void Show(GObject popup, GObject? target, PopupDirection dir, bool closeUntilUpEvent)
    {
        ArgumentNullException.ThrowIfNull(popup);
        ForgetTakenAway();
        var opener = OpenerOf(target, popup);
        _root.AddChild(popup);

        // Shown again, it closes with what it was shown from this time, and as this time says.
        var shown = _shown.FindIndex(entry => entry.Popup == popup);
        if (shown >= 0)
            _shown[shown] = (popup, closeUntilUpEvent, opener);
        else
            _shown.Add((popup, closeUntilUpEvent, opener));

        var place = PlaceFor(popup, target, dir);
        popup.SetXY(place.x, place.y, true);
        Listen();
    }

    public Vector2 PlaceFor(GObject popup, GObject? target, PopupDirection dir)
    {
        ArgumentNullException.ThrowIfNull(popup);
        Vector2 corner;
        Vector2 targetSize;
        if (target is not null)
        {
            corner = target.LocalToRoot(Vector2.zero, _root);
            targetSize = target.LocalToRoot(target.size, _root) - corner;
        }
        else
        {
            corner = _root.GlobalToLocal(Stage.inst.touchPosition);
            targetSize = Vector2.zero;
        }

        var x = corner.x;
        if (x + popup.width > _root.width)
            x = x + targetSize.x - popup.width;

        var below = corner.y + targetSize.y;
        var y = below;
        if (dir == PopupDirection.Up || (dir == PopupDirection.Auto && below + popup.height > _root.height))
        {
            y = corner.y - popup.height - 1;
            if (y < 0 && dir == PopupDirection.Auto)
                y = 0;
        }

        return new Vector2(Mathf.Round(Mathf.Max(0, x)), Mathf.Round(y));
    }

    public void Hide(GObject? popup)
    {
        if (popup is null)
        {
            HideAll();
            return;
        }

        ForgetTakenAway();
        CloseWith(popup);
    }

    public void HideAll() => CloseFrom(0);

    /// <summary>Closes every popup, then disposes them: the root that showed them is going, and they with it.</summary>
    public void DisposeAll()
    {
        var shown = _shown.ConvertAll(entry => entry.Popup);
        HideAll();
        foreach (var popup in shown)
            popup.Dispose();
    }

    // A closed popup's listeners may show or hide popups themselves, so the list is read afresh each time.
    private void CloseFrom(int index)
    {
        while (_shown.Count > index)
            Close(_shown.Count - 1);
    }

    private void Close(int index)
    {
        var popup = _shown[index].Popup;
        _shown.RemoveAt(index);
        if (popup.parent == _root)
            _root.RemoveChild(popup);

        if (!popup.isDisposed)
            popup.DispatchEvent("onPopupClosed");
    }

    /// <summary>
    /// A popup that left the root by any road but closing, taken off or disposed, closes as a hidden one does: it no
    /// longer counts as shown, so that the next toggle shows it again, and the popups shown after it go with it.
    /// </summary>
    public void Left(GObject popup) => CloseWith(popup);

    private void ForgetTakenAway()
    {
        while (_shown.Find(entry => entry.Popup.parent != _root || entry.Popup.isDisposed).Popup is { } gone)
            CloseWith(gone);
    }

    /// <summary>The latest shown popup that the target lies within, which the new popup closes with.</summary>
    private GObject? OpenerOf(GObject? target, GObject popup)
    {
        if (target?.displayObject is not { } shown)
            return null;

        for (var i = _shown.Count - 1; i >= 0; i--)
        {
            var opener = _shown[i].Popup;
            if (opener != popup && (opener.displayObject == shown || (opener.displayObject as Container)?.IsAncestorOf(shown) == true))
                return opener;
        }

        return null;
    }

    /// <summary>Closes a popup and those shown from within it, the latest first.</summary>
    private void CloseWith(GObject popup)
    {
        // A popup shown again may now come before the one it was shown from, so the walk goes on until it adds none.
        var closing = new HashSet<GObject> { popup };
        for (var added = true; added;)
        {
            added = false;
            foreach (var entry in _shown)
            {
                if (entry.Opener is { } opener && closing.Contains(opener))
                    added |= closing.Add(entry.Popup);
            }
        }

        // A closed popup's listeners may show or hide popups themselves, so the list is read afresh each time.
        for (var i = _shown.Count - 1; i >= 0; i = Math.Min(i - 1, _shown.Count - 1))
        {
            if (closing.Contains(_shown[i].Popup))
                Close(i);
        }
    }

    private void Listen()
    {
        if (_listening)
            return;

        _listening = true;
        Stage.inst.AddCapture(EventTypes.TouchBegin, OnStageTouch);
        Stage.inst.AddCapture(EventTypes.TouchEnd, OnStageTouch);
    }

    /// <summary>
    /// Whether the latest press closed the popup, and was on the target: the click of that press, which would toggle the
    /// popup, must leave it closed. Answered once.
    /// </summary>
    public bool ClosedByPressOn(GObject popup, GObject? target)
    {
        if (target?.displayObject is not { } shown || _pressed is not { } pressed || !_closedByPress.Remove(popup))
            return false;

        return shown == pressed || (shown as Container)?.IsAncestorOf(pressed) == true;
    }

    private void OnStageTouch(EventContext context)
    {
        var touched = context.initiator as DisplayObject;
        var isEnd = context.type == EventTypes.TouchEnd;
        if (!isEnd)
        {
            _closedByPress.Clear();
            _pressed = touched;
        }

        ForgetTakenAway();
        for (var i = _shown.Count - 1; i >= 0; i = Math.Min(i - 1, _shown.Count - 1))
        {
            var (popup, untilUp, _) = _shown[i];
            if (untilUp != isEnd)
                continue;
            if (touched is not null && popup.displayObject is Container shown && (shown == touched || shown.IsAncestorOf(touched)))
                break;
            if (touched is not null && popup.displayObject == touched)
                break;

            if (!isEnd)
                _closedByPress.Add(popup);

            Close(i);
        }
    }
}
