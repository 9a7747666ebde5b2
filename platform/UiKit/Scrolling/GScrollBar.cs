using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// The bar beside a scroll pane's view: its "grip" shows how much of the content is in view and where, and can be
/// dragged; a press on the "bar" beside the grip moves a view's length, and the "arrow1" and "arrow2" buttons a step,
/// again and again while they are held.
/// </summary>
public class GScrollBar : GComponent
{
    private const float ArrowHoldSeconds = 0.4f;
    private const float ArrowRepeatSeconds = 0.1f;

    private GObject? _grip;
    private GObject? _bar;
    private GObject? _arrow1;
    private GObject? _arrow2;
    private ScrollPane? _target;
    private bool _vertical;
    private float _scrollPerc;
    private bool _fixedGripSize;
    private Vector2 _dragOffset;
    private int _heldArrow;
    private float _heldFor;
    private Action? _repeat;

    /// <summary>The least length of the bar: the room the arrows take.</summary>
    public float minSize => _vertical
        ? (_arrow1?.height ?? 0) + (_arrow2?.height ?? 0)
        : (_arrow1?.width ?? 0) + (_arrow2?.width ?? 0);

    public bool gripDragging { get; private set; }

    public void SetScrollPane(ScrollPane target, bool vertical)
    {
        _target = target;
        _vertical = vertical;
    }

    /// <summary>Sizes the grip to the share of the content that is in view.</summary>
    public void SetDisplayPerc(float value)
    {
        if (_grip is null || _bar is null)
            return;

        // A share that is no number shows none, rather than a grip of no size at no place.
        value = float.IsNaN(value) ? 0 : value;
        if (!_fixedGripSize)
        {
            if (_vertical)
                _grip.height = Mathf.Max(_grip.minHeight, Mathf.Floor(Mathf.Clamp01(value) * _bar.height));
            else
                _grip.width = Mathf.Max(_grip.minWidth, Mathf.Floor(Mathf.Clamp01(value) * _bar.width));
        }

        PlaceGrip();
    }

    /// <summary>Moves the grip to where the content is, as a share of the scrollable range.</summary>
    public void setScrollPerc(float value)
    {
        _scrollPerc = float.IsNaN(value) ? 0 : Mathf.Clamp01(value);
        PlaceGrip();
    }

    protected internal override void ConstructExtension(ByteBuffer buffer)
    {
        _fixedGripSize = buffer.ReadBool();
        _grip = GetChild("grip");
        _bar = GetChild("bar");
        _arrow1 = GetChild("arrow1");
        _arrow2 = GetChild("arrow2");
        if (_grip is not null)
        {
            _grip.onTouchBegin.Add(OnGripTouchBegin);
            _grip.onTouchMove.Add(OnGripTouchMove);
            _grip.onTouchEnd.Add(OnGripTouchEnd);
        }

        _repeat = RepeatHeldArrow;
        _arrow1?.onTouchBegin.Add(context => PressArrow(context, -1));
        _arrow2?.onTouchBegin.Add(context => PressArrow(context, 1));
        _arrow1?.onTouchEnd.Add(ReleaseArrow);
        _arrow2?.onTouchEnd.Add(ReleaseArrow);
        rootContainer.onTouchBegin.Add(OnBarTouchBegin);
    }

    private void PlaceGrip()
    {
        if (_grip is null || _bar is null)
            return;

        if (_vertical)
            _grip.y = Mathf.Round(_bar.y + (_bar.height - _grip.height) * _scrollPerc);
        else
            _grip.x = Mathf.Round(_bar.x + (_bar.width - _grip.width) * _scrollPerc);
    }

    private void OnGripTouchBegin(EventContext context)
    {
        if (_bar is null || _grip is null || context.inputEvent is not { button: 0 } input)
            return;

        context.StopPropagation();
        context.CaptureTouch();
        gripDragging = true;
        _dragOffset = GlobalToLocal(input.position) - _grip.xy;
    }

    private void OnGripTouchMove(EventContext context)
    {
        if (!gripDragging || _bar is null || _grip is null || _target is null || context.inputEvent is not { } input)
            return;

        var at = GlobalToLocal(input.position) - _dragOffset;
        if (_vertical)
        {
            var room = _bar.height - _grip.height;
            _target.SetPercY(room <= 0 ? 0 : (at.y - _bar.y) / room, false);
        }
        else
        {
            var room = _bar.width - _grip.width;
            _target.SetPercX(room <= 0 ? 0 : (at.x - _bar.x) / room, false);
        }
    }

    private void OnGripTouchEnd(EventContext context) => gripDragging = false;

    public override void Dispose()
    {
        if (_repeat is not null)
            Timers.Current?.Remove(_repeat);

        base.Dispose();
    }

    /// <summary>An arrow steps once when pressed and, held past a moment, keeps stepping until it is let go.</summary>
    private void PressArrow(EventContext context, int direction)
    {
        context.StopPropagation();
        context.CaptureTouch();
        Step(direction);
        (_heldArrow, _heldFor) = (direction, 0);
        if (_repeat is not null && !Timers.inst.Exists(_repeat))
            Timers.inst.Add(ArrowRepeatSeconds, 0, _repeat);
    }

    private void ReleaseArrow()
    {
        _heldArrow = 0;
        if (_repeat is not null)
            Timers.Current?.Remove(_repeat);
    }

    private void RepeatHeldArrow()
    {
        _heldFor += ArrowRepeatSeconds;
        if (_heldArrow != 0 && _heldFor >= ArrowHoldSeconds)
            Step(_heldArrow);
    }

    private void Step(int direction)
    {
        if (_target is null)
            return;

        if (_vertical)
            _target.SetPosY(_target.posY + direction * _target.scrollStep, true);
        else
            _target.SetPosX(_target.posX + direction * _target.scrollStep, true);
    }

    private void OnBarTouchBegin(EventContext context)
    {
        if (_target is null || _grip is null || context.inputEvent is not { button: 0 } input)
            return;

        context.StopPropagation();
        var at = GlobalToLocal(input.position);
        if (_vertical)
        {
            var direction = at.y < _grip.y ? -1 : 1;
            _target.SetPosY(_target.posY + direction * _target.viewHeight, true);
        }
        else
        {
            var direction = at.x < _grip.x ? -1 : 1;
            _target.SetPosX(_target.posX + direction * _target.viewWidth, true);
        }
    }
}
