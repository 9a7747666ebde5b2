using HostEngine;

namespace UiKit;

/// <summary>The mouse or one finger: turns its moves, presses and releases into events on the objects under it.</summary>
internal sealed class Pointer(Stage stage, ClickCounter clicks)
{
    private readonly InputEvent _event = new();
    private readonly ObjectChain _hovered = new(EventTypes.RollOver, EventTypes.RollOut);
    private readonly List<DisplayObject> _pressed = [];
    private Vector2 _pressPosition;
    private float _pressTime;
    private int _clickCount;

    public int Id { get; set; }

    public Vector2 Position { get; private set; }

    public DisplayObject Target { get; private set; } = stage;

    /// <summary>False for a finger that has been lifted, and for a mouse that has not been read yet.</summary>
    public bool IsPresent => _hovered.End is not null;

    public bool IsDown { get; private set; }

    public int Button { get; private set; }

    public bool IsClickCancelled { get; set; }

    /// <summary>Those who hear of this touch's moves and its end wherever they happen.</summary>
    public List<EventDispatcher> Monitors { get; } = [];

    /// <summary>Looks again for what is under the pointer, which changes also while it rests.</summary>
    public void MoveTo(Vector2 position, bool announce = true)
    {
        var hasMoved = position != Position;
        Position = position;
        Target = stage.HitTest(position, true) ?? stage;
        _hovered.MoveTo(Target, Describe());
        if (!hasMoved || !announce)
            return;

        IsClickCancelled |= !ClickCounter.AreClose(position, _pressPosition);
        stage.BubbleEvent(EventTypes.TouchMove, Describe(), Monitors);
    }

    public void Press(int button)
    {
        (IsDown, Button, IsClickCancelled) = (true, button, false);
        (_pressPosition, _pressTime) = (Position, Time.unscaledTime);
        _clickCount = clicks.CountFor(Position, button);
        for (var node = Target; node is not null; node = node.parent)
            _pressed.Add(node);

        stage.SetFocus(Target, false);
        Target.BubbleEvent(EventTypes.TouchBegin, Describe());
    }

    public void Release()
    {
        IsDown = false;
        Target.BubbleEvent(EventTypes.TouchEnd, Describe(), Monitors);
        stage.AnnounceRelease(Id);

        // A button often swaps the very picture that was pressed; the click then goes to what held that picture.
        var clicked = IsClickCancelled ? null : _pressed.Find(node => node.stage == stage);
        Reset();
        if (clicked is null || Button > 1)
            return;

        clicks.Record(Position, Button, _clickCount);
        clicked.BubbleEvent(Button == 0 ? EventTypes.Click : EventTypes.RightClick, Describe());
    }

    public void Scroll(float notches)
    {
        Describe().mouseWheelDelta = notches;
        Target.BubbleEvent(EventTypes.MouseWheel, _event);
    }

    /// <summary>A finger that is lifted is over nothing.</summary>
    public void Leave() => _hovered.MoveTo(null, Describe());

    /// <summary>Forgets the press, without telling anyone.</summary>
    public void Reset()
    {
        IsDown = false;
        _pressed.Clear();
        Monitors.Clear();
    }

    private InputEvent Describe()
    {
        _event.position = Position;
        _event.touchId = Id;
        _event.button = Button;
        _event.clickCount = _clickCount;
        _event.modifiers = Input.modifiers;
        _event.mouseWheelDelta = 0;
        _event.holdTime = Time.unscaledTime - _pressTime;
        return InputEvent.Current = _event;
    }
}
