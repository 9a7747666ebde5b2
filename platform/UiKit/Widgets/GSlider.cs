/*
 * Turns touches on a bar and its grip into a value between a minimum and a maximum, and draws that
 * value. Property setters and package data write the fields and then call Show, which passes them
 * to the ValueBar and places the grip. Touch handlers instead work out a share of the bar and go
 * through SetPercent, which clamps it, stores the value, redraws and raises Changed. The parts
 * have to be found in ConstructExtension before a touch or a redraw can move the grip.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// A progress bar whose value the user sets, by dragging its "grip" child or by a click on the bar. It tells of each
/// change it makes, and of the grip's release.
/// </summary>
public class GSlider : GComponent
{
    /// <summary>A touch on the bar outside the grip moves the value there.</summary>
    public bool changeOnClick = true;

    /// <summary>The grip can be dragged.</summary>
    public bool canDrag = true;

    private readonly ValueBar _bars;
    private ProgressTitleType _titleType;
    private double _min;
    private double _max = 100;
    private double _value = 50;
    private bool _reverse;
    private bool _wholeNumbers;
    private GObject? _grip;
    private Vector2 _pressedAt;
    /// <summary>
    /// Share of the range at the moment of the press; a drag is measured from here and from
    /// _pressedAt, not from the previous move.
    /// </summary>
    private float _pressedPercent;
    /// <summary>
    /// The touch that holds the grip, or -1 while none does.
    /// </summary>
    private int _touchId = -1;

    public GSlider()
    {
        _bars = new ValueBar(this);
        rootContainer.onTouchBegin.Add(OnBarTouchBegin);
    }

    public EventListener onChanged => Listener(ObjectEvents.Changed);

    public EventListener onGripTouchEnd => Listener(ObjectEvents.GripTouchEnd);

    public ProgressTitleType titleType
    {
        get => _titleType;
        set
        {
            _titleType = value;
            Show();
        }
    }

    public double min
    {
        get => _min;
        set
        {
            _min = value;
            Show();
        }
    }

    public double max
    {
        get => _max;
        set
        {
            _max = value;
            Show();
        }
    }

    /// <summary>
    /// Stored as given, with no clamping, rounding or Changed event; those belong to changes made
    /// by the user.
    /// </summary>
    public double value
    {
        get => _value;
        set
        {
            _value = value;
            Show();
        }
    }

    /// <summary>Rounds the values that the user sets to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Show();
        }
    }

    public bool reverse
    {
        get => _reverse;
        set
        {
            _reverse = value;
            Show();
        }
    }

    public override void Setup_AfterAdd(ByteBuffer buffer, int beginPos)
    {
        base.Setup_AfterAdd(buffer, beginPos);
        if (ObjectSetup.SeekInstanceExtension(buffer, beginPos, ObjectType.Slider))
        {
            // Stored as value, maximum, minimum. The fields are written directly so that the bar
            // is drawn once, with all three in place.
            _value = buffer.ReadDouble();
            _max = buffer.ReadDouble();
            _min = buffer.ReadDouble();
        }

        Show();
    }

    protected internal override void ConstructExtension(ByteBuffer buffer)
    {
        // A byte beyond the last title type counts as Max: 7 becomes 3. The reads below must keep
        // their order, as each moves the buffer on.
        _titleType = (ProgressTitleType)Math.Min(buffer.ReadByte(), (byte)ProgressTitleType.Max);
        _reverse = buffer.ReadBool();
        _wholeNumbers = buffer.ReadBool();
        changeOnClick = buffer.ReadBool();
        canDrag = buffer.ReadBool();
        _bars.FindParts();
        _grip = GetChild("grip");
        if (_grip is not null)
        {
            _grip.onTouchBegin.Add(OnGripTouchBegin);
            _grip.onTouchMove.Add(OnGripTouchMove);
            _grip.onTouchEnd.Add(OnGripTouchEnd);
        }

        Show();
    }

    protected override void HandleSizeChanged()
    {
        base.HandleSizeChanged();
        // During construction the parts may not be found yet, and ConstructExtension ends with its
        // own Show.
        if (!UnderConstruct)
            Show();
    }

    private void Show()
    {
        _bars.Show(_value, _min, _max, _titleType, _reverse);
        if (_grip is null)
            return;

        var percent = ValueBar.Percent(_value, _min, _max);
        var full = _bars.FullLength;
        var place = _bars.BarPlace;
        // Centres the grip on the end of the value: with the bar at 10, 200 long, a share of 0.25
        // and a grip 20 wide, xMin is 10 + 50 - 10 = 50.
        if (_bars.Bar is not null)
            _grip.xMin = place.x + full.x * (_reverse ? 1 - percent : percent) - _grip.actualWidth / 2;
        if (_bars.BarVertical is not null)
            _grip.yMin = place.y + full.y * (_reverse ? 1 - percent : percent) - _grip.actualHeight / 2;
    }

    /// <summary>Sets the value from a share of the bar, as the user asked, and tells of the change.</summary>
    private void SetPercent(float percent)
    {
        percent = Mathf.Clamp01(percent);
        var next = _min + (_max - _min) * percent;
        // Halves go to the even number, so 2.5 gives 2 and 3.5 gives 4.
        if (_wholeNumbers)
            next = Math.Round(next);

        // A drag that stays within one whole number, or beyond an end, raises no repeated event.
        if (next == _value)
            return;

        _value = next;
        Show();
        DispatchEvent(ObjectEvents.Changed);
    }

    /// <summary>
    /// Turns a movement into a signed share of the bar, by width if there is a horizontal bar with
    /// length, else by height; with no length it is 0, which avoids a division by zero.
    /// </summary>
    private float PercentAlong(Vector2 delta)
    {
        var full = _bars.FullLength;
        var share = _bars.Bar is not null && full.x > 0 ? delta.x / full.x : full.y > 0 ? delta.y / full.y : 0;
        return _reverse ? -share : share;
    }

    private void OnGripTouchBegin(EventContext context)
    {
        if (!canDrag || context.inputEvent is not { button: 0 } input)
            return;

        context.StopPropagation();
        context.CaptureTouch();
        _touchId = input.touchId;
        _pressedAt = GlobalToLocal(input.position);
        _pressedPercent = ValueBar.Percent(_value, _min, _max);
    }

    private void OnGripTouchMove(EventContext context)
    {
        if (!canDrag || context.inputEvent is not { } input || input.touchId != _touchId)
            return;

        // On a bar 200 long, pressed at a share of 0.5, a move of 20 gives 0.6. Adding to the
        // pressed share keeps the grip from jumping to the finger.
        SetPercent(_pressedPercent + PercentAlong(GlobalToLocal(input.position) - _pressedAt));
    }

    private void OnGripTouchEnd(EventContext context)
    {
        // An end without an input event still releases the grip.
        if (context.inputEvent is { } input && input.touchId != _touchId)
            return;

        _touchId = -1;
        DispatchEvent(ObjectEvents.GripTouchEnd);
    }

    private void OnBarTouchBegin(EventContext context)
    {
        if (!changeOnClick || context.inputEvent is not { button: 0 } input)
            return;
        // A press on the grip or anything inside it is no click on the bar, even when canDrag is
        // off and the grip's handler returns before stopping the event.
        if (_grip?.displayObject is { } grip && context.initiator is DisplayObject touched && (touched == grip || (grip as Container)?.IsAncestorOf(touched) == true))
            return;

        var local = GlobalToLocal(input.position) - _bars.BarPlace;
        var full = _bars.FullLength;
        var percent = _bars.Bar is not null && full.x > 0 ? local.x / full.x : full.y > 0 ? local.y / full.y : 0;
        SetPercent(_reverse ? 1 - percent : percent);
    }
}
