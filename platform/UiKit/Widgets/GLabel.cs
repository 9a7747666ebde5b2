using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>A component that shows a title in its "title" child and an icon in its "icon" child.</summary>
public class GLabel : GComponent, IColorGear
{
    // A value kept in the object itself, which it changes in place: never copied out.
    private TitleField _titleField;
    private GObject? _titleObject;
    private GObject? _iconObject;

    // What was set on a label that has no child to show it, so that it reads back.
    private string? _title;
    private string? _icon;

    public GLabel()
    {
        _titleField = new TitleField(this);
    }

    public override string? icon
    {
        get => _iconObject is not null ? _iconObject.icon : _icon;
        set
        {
            _icon = value;
            if (_iconObject is not null)
                _iconObject.icon = value;

            UpdateGear(GearBase.Icon);
        }
    }

    public string? title
    {
        get => _titleObject is not null ? _titleObject.text : _title;
        set
        {
            _title = value;
            if (_titleObject is not null)
                _titleObject.text = value;

            UpdateGear(GearBase.Text);
        }
    }

    public override string? text { get => title; set => title = value; }

    /// <summary>Whether the user can edit the title, when the title is a text input.</summary>
    public bool editable
    {
        get => _titleObject is GTextInput { editable: true };
        set
        {
            if (_titleObject is GTextInput input)
                input.editable = value;
        }
    }

    public Color titleColor
    {
        get => _titleField.Color;
        set => _titleField.Color = value;
    }

    public Color color { get => titleColor; set => titleColor = value; }

    public int titleFontSize
    {
        get => _titleField.FontSize;
        set => _titleField.FontSize = value;
    }

    public GTextField? GetTextField() => _titleField.Field;

    /// <summary>A "title" or "icon" part added after the label was made shows what the label has already.</summary>
    public override GObject AddChildAt(GObject child, int index)
    {
        base.AddChildAt(child, index);
        if (UnderConstruct)
            return child;

        if (_titleObject is null && child.name == "title")
        {
            _titleObject = child;
            _titleField.Title = child;
            if (_title is not null)
                child.text = _title;
        }
        else if (_iconObject is null && child.name == "icon")
        {
            _iconObject = child;
            if (_icon is not null)
                child.icon = _icon;
        }

        return child;
    }

    public override void Setup_AfterAdd(ByteBuffer buffer, int beginPos)
    {
        base.Setup_AfterAdd(buffer, beginPos);
        if (ComponentData.ReadTexts(buffer, beginPos)[ComponentData.TextKey] is { } packagedTitle)
            title = packagedTitle;

        if (!ObjectSetup.SeekInstanceExtension(buffer, beginPos, ObjectType.Label))
            return;

        if (buffer.ReadBool())
            titleColor = buffer.ReadColor();

        if (buffer.ReadInt() is var fontSize and > 0)
            titleFontSize = fontSize;

        if (buffer.ReadS() is { } packagedIcon)
            icon = packagedIcon;
    }

    protected internal override void ConstructExtension(ByteBuffer buffer)
    {
        _titleObject = GetChild("title");
        _titleField.Title = _titleObject;
        _iconObject = GetChild("icon");
    }
}
