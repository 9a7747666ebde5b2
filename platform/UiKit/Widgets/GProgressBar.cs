using UiKit.Utils;

namespace UiKit;

/// <summary>A component that shows a value between a minimum and a maximum in its bars and title.</summary>
public class GProgressBar : GComponent
{
    private readonly ValueBar _bars;
    private ProgressTitleType _titleType;
    private double _min;
    private double _max = 100;
    private double _value = 50;

    // What the bars show: the value, or on the way to it while the value tweens.
    private double _shown = 50;
    private bool _reverse;

    public GProgressBar()
    {
        _bars = new ValueBar(this);
    }

    public ProgressTitleType titleType
    {
        get => _titleType;
        set
        {
            _titleType = value;
            Update(_shown);
        }
    }

    public double min
    {
        get => _min;
        set
        {
            _min = value;
            Update(_shown);
        }
    }

    public double max
    {
        get => _max;
        set
        {
            _max = value;
            Update(_shown);
        }
    }

    public double value
    {
        get => _value;
        set
        {
            // A value set by hand ends a tween of the value, which would otherwise go on showing its own.
            GTween.Kill(this, TweenPropType.Progress, false);
            _value = value;
            Update(value);
        }
    }

    public bool reverse
    {
        get => _reverse;
        set
        {
            _reverse = value;
            Update(_shown);
        }
    }

    /// <summary>Moves the value to another over some seconds; the bar shows each value on the way.</summary>
    public GTweener TweenValue(double value, float duration)
    {
        // It goes on from what it shows, also half-way through another tween; a bar that was given no number shows
        // none of its length, so its tween starts there.
        var from = double.IsFinite(_shown) ? _shown : _min;
        // Made before the running tween ends, so that a value refused leaves that one running.
        var tweener = GTween.ToDouble(from, value, duration);
        GTween.Kill(this, TweenPropType.Progress, false);
        tweener.SetTarget(this, TweenPropType.Progress);
        _value = value;
        return tweener;
    }

    /// <summary>Shows a value without making it the bar's, as a tween of the value does on its way.</summary>
    public void Update(double newValue)
    {
        _shown = newValue;
        _bars.Show(newValue, _min, _max, _titleType, _reverse);
    }

    public override void Setup_AfterAdd(ByteBuffer buffer, int beginPos)
    {
        base.Setup_AfterAdd(buffer, beginPos);
        if (!ObjectSetup.SeekInstanceExtension(buffer, beginPos, ObjectType.ProgressBar))
        {
            Update(_value);
            return;
        }

        _value = buffer.ReadDouble();
        _max = buffer.ReadDouble();
        _min = buffer.ReadDouble();
        Update(_value);
    }

    protected internal override void ConstructExtension(ByteBuffer buffer)
    {
        _titleType = (ProgressTitleType)Math.Min(buffer.ReadByte(), (byte)ProgressTitleType.Max);
        _reverse = buffer.ReadBool();
        _bars.FindParts();
        Update(_value);
    }

    protected override void HandleSizeChanged()
    {
        base.HandleSizeChanged();
        if (!UnderConstruct)
            Update(_shown);
    }
}
