using HostEngine;

namespace UiKit;

/// <summary>The focus, and everything that is sent to it: keys, typed characters and the on-screen keyboard's text.</summary>
internal sealed class StageKeys(Stage stage)
{
    private readonly ObjectChain _focus = new(EventTypes.FocusIn, EventTypes.FocusOut);
    private readonly InputEvent _event = new();

    public DisplayObject? Focus => _focus.End;

    public IKeyboard? Keyboard { get; set; } = new TouchScreenKeyboard();

    public bool IsKeyboardOpen { get; set; }

    /// <summary>The text editor that has the focus, itself or through one of its parts.</summary>
    public ITextEditor? Editor => Nearest(static node => node is ITextEditor) as ITextEditor;

    public void SetFocus(DisplayObject? wanted, bool byKey)
    {
        // A hidden object would lose the focus again as soon as anything changed; it is not given it.
        for (var node = wanted; node is not null; node = node.parent)
        {
            if (!node.focusable || !node.visible)
                return;
        }

        if (wanted is null || wanted.stage == stage)
            _focus.MoveTo(wanted == stage ? null : wanted, byKey ? Stage.FocusedByKey : null);
    }

    /// <summary>Moves to the next or previous tab stop, in the order of the display tree, going round at the ends.</summary>
    public void Navigate(bool backward)
    {
        var stops = new List<DisplayObject>();
        var scope = Nearest(static node => node is Container { tabStopChildren: true }) as Container ?? stage;
        AddTabStops(scope, stops);
        if (stops.Count == 0)
            return;

        var present = stops.FindLastIndex(stop => stop.IsOrHolds(Focus));
        var next = backward ? Math.Max(present, 0) - 1 + stops.Count : present + 1;
        SetFocus(stops[next % stops.Count], true);
    }

    public void DropFocus() => _focus.MoveTo(null, null);

    public void Poll(Vector2 pointerPosition)
    {
        // The on-screen keyboard is played by the real one, whose keys would otherwise arrive twice.
        if (IsKeyboardOpen && Keyboard is { } keyboard && Editor is { } editor)
        {
            ReadKeyboard(keyboard, editor);
            return;
        }

        var keys = Input.keyEvents;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i].isDown)
                Dispatch(keys[i], pointerPosition);
        }
    }

    /// <summary>Lists the tab stops below a container in the order of the tree, from a list of its own as a tree can be deep.</summary>
    private static void AddTabStops(Container scope, List<DisplayObject> stops)
    {
        var pending = new Stack<DisplayObject>();
        PushReachable(scope, pending);
        while (pending.TryPop(out var node))
        {
            if (node.tabStop)
                stops.Add(node);
            if (node is Container inner)
                PushReachable(inner, pending);
        }

        static void PushReachable(Container container, Stack<DisplayObject> pending)
        {
            var children = container.GetChildren();
            for (var i = children.Length - 1; i >= 0; i--)
            {
                if (children[i] is { visible: true, focusable: true, touchable: true })
                    pending.Push(children[i]);
            }
        }
    }

    private DisplayObject? Nearest(Predicate<DisplayObject> isWanted)
    {
        var node = Focus;
        while (node is not null && !isWanted(node))
            node = node.parent;

        return node;
    }

    private void Dispatch(KeyEvent key, Vector2 pointerPosition)
    {
        (_event.keyCode, _event.character, _event.modifiers) = (key.keyCode, key.character, key.modifiers);
        _event.position = pointerPosition;
        InputEvent.Current = _event;
        var isPrevented = (Focus ?? stage).BubbleEvent(EventTypes.KeyDown, _event);
        if (key.keyCode == KeyCode.Tab && !isPrevented)
            Navigate(_event.shift);
    }

    private void ReadKeyboard(IKeyboard keyboard, ITextEditor editor)
    {
        if (keyboard.GetInput() is { } text)
        {
            if (keyboard.supportsCaret)
                editor.ReplaceSelection(text);
            else
                editor.ReplaceText(text);
        }

        if (!keyboard.done)
            return;

        IsKeyboardOpen = false;
        editor.OnKeyboardDone(keyboard.isKeyboardEnter);
    }
}
