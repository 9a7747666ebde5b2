using HostEngine;

namespace UiKit;

/// <summary>
/// Shows a value between a minimum and a maximum in the parts of a progress bar or slider: "bar" grows across,
/// "bar_v" grows down, "ani" goes to the frame of the percentage and "title" says the value. A picture with a fill
/// method is filled in part instead of stretched. Reversed, the bars grow from the right and the bottom.
/// </summary>
internal sealed class ValueBar
{
    private readonly GComponent _owner;
    private GObject? _bar;
    private GObject? _barVertical;
    private GObject? _title;
    private GMovieClip? _animation;
    private Vector2 _barSize;
    private Vector2 _barPlace;
    private Vector2 _verticalSize;
    private Vector2 _verticalPlace;
    private Vector2 _ownerSize;

    public ValueBar(GComponent owner)
    {
        _owner = owner;
    }

    public GObject? Bar => _bar;

    public GObject? BarVertical => _barVertical;

    /// <summary>Finds the parts and keeps their full sizes as the designer made them.</summary>
    public void FindParts()
    {
        _bar = _owner.GetChild("bar");
        _barVertical = _owner.GetChild("bar_v");
        _title = _owner.GetChild("title");
        _animation = _owner.GetChild("ani") as GMovieClip;
        _ownerSize = _owner.size;
        if (_bar is not null)
            (_barSize, _barPlace) = (_bar.size, _bar.xy);
        if (_barVertical is not null)
            (_verticalSize, _verticalPlace) = (_barVertical.size, _barVertical.xy);
    }

    /// <summary>How much of the full length the bars have now, from 0 to 1; none for a value that has no share.</summary>
    public static float Percent(double value, double min, double max)
    {
        var share = (value - min) / (max - min);
        return max > min && !double.IsNaN(share) ? (float)Math.Clamp(share, 0, 1) : 0;
    }

    public void Show(double value, double min, double max, ProgressTitleType titleType, bool reverse)
    {
        var percent = Percent(value, min, max);
        var grown = _owner.size - _ownerSize;
        if (_title is not null)
            _title.text = TitleOf(value, max, percent, titleType);

        if (_bar is not null)
            ShowShare(_bar, _barSize.x + grown.x, _barPlace.x, percent, reverse, across: true);

        if (_barVertical is not null)
            ShowShare(_barVertical, _verticalSize.y + grown.y, _verticalPlace.y, percent, reverse, across: false);

        if (_animation is not null)
            _animation.frame = (int)MathF.Round(percent * 100);
    }

    /// <summary>
    /// An image bar with a fill method fills its share; any other bar is cut to its share of the full length, from the
    /// far end when reversed.
    /// </summary>
    private static void ShowShare(GObject bar, float full, float start, float percent, bool reverse, bool across)
    {
        if (bar is GImage { fillMethod: not FillMethod.None } filled)
        {
            filled.fillAmount = percent;
            return;
        }

        // A bar that grew from the far end goes back to its own place when the direction is turned again.
        if (across)
        {
            bar.width = Mathf.Round(full * percent);
            bar.x = reverse ? start + (full - bar.width) : start;
        }
        else
        {
            bar.height = Mathf.Round(full * percent);
            bar.y = reverse ? start + (full - bar.height) : start;
        }
    }

    /// <summary>The full length of the bar across and down, grown with the owner.</summary>
    public Vector2 FullLength => new(_barSize.x + (_owner.width - _ownerSize.x), _verticalSize.y + (_owner.height - _ownerSize.y));

    public Vector2 BarPlace => new(_barPlace.x, _verticalPlace.y);

    private static string TitleOf(double value, double max, float percent, ProgressTitleType titleType) => titleType switch
    {
        ProgressTitleType.ValueAndMax => $"{Math.Round(value)}/{Math.Round(max)}",
        ProgressTitleType.Value => $"{Math.Round(value)}",
        ProgressTitleType.Max => $"{Math.Round(max)}",
        _ => $"{MathF.Round(percent * 100)}%",
    };
}
