using HostEngine;

namespace UiKit;

/// <summary>
/// The colour and font size of the title of a label, button or combo box. They are kept also while no text field
/// shows the title, so that they read back as set and reach the field that comes to show it. A value that its owner holds
/// as a field and changes in place, so that a button costs no object for it.
/// </summary>
internal struct TitleField(GObject owner)
{
    private GObject? _title;
    private Color? _color;
    private int _fontSize;

    /// <summary>The child that shows the title; given one, it takes the colour and size set so far.</summary>
    public GObject? Title
    {
        readonly get => _title;
        set
        {
            _title = value;
            if (Field is not { } shown)
                return;

            if (_color is { } color)
                shown.color = color;
            if (_fontSize > 0)
                SetSize(shown, _fontSize);
        }
    }

    /// <summary>The text field that shows the title, also inside a label or button that is the title.</summary>
    public readonly GTextField? Field => Of(_title);

    public Color Color
    {
        readonly get => Field?.color ?? _color ?? Color.black;
        set
        {
            _color = value;
            Field?.color = value;
            owner.UpdateGear(GearBase.Color);
        }
    }

    public int FontSize
    {
        readonly get => Field?.textFormat.size ?? _fontSize;
        set
        {
            _fontSize = value;
            if (Field is { } shown)
                SetSize(shown, value);

            owner.UpdateGear(GearBase.FontSize);
        }
    }

    public static GTextField? Of(GObject? title) => title switch
    {
        GTextField field => field,
        GLabel label => label.GetTextField(),
        GButton button => button.GetTextField(),
        _ => null,
    };

    private static void SetSize(GTextField field, int size)
    {
        var format = field.textFormat;
        format.size = size;
        field.textFormat = format;
    }
}
