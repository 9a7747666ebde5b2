using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>A text field that the user edits, over an <see cref="InputTextField"/>.</summary>
public class GTextInput : GTextField
{
    private InputTextField _input = null!;
    private bool _showing;

    public GTextInput()
    {
        _input.gOwner = this;

        // Text that reaches the field other than from here, typed or set on the field itself, becomes the object's own.
        _input.TextEdited += () =>
        {
            if (!_showing)
                KeepText(_input.text);
        };
    }

    public InputTextField inputTextField => _input;

    public EventListener onChanged => _input.onChanged;

    public EventListener onSubmit => _input.onSubmit;

    public override string? text { get => _input.text; set => base.text = value; }

    public bool editable { get => _input.editable; set => _input.editable = value; }

    public bool hideInput { get => _input.hideInput; set => _input.hideInput = value; }

    public int maxLength { get => _input.maxLength; set => _input.maxLength = value; }

    public string? restrict { get => _input.restrict; set => _input.restrict = value; }

    public bool displayAsPassword { get => _input.displayAsPassword; set => _input.displayAsPassword = value; }

    public int caretPosition { get => _input.caretPosition; set => _input.caretPosition = value; }

    public string? promptText { get => _input.promptText; set => _input.promptText = value; }

    public bool keyboardInput { get => _input.keyboardInput; set => _input.keyboardInput = value; }

    public int keyboardType { get => _input.keyboardType; set => _input.keyboardType = value; }

    public bool disableIME { get => _input.disableIME; set => _input.disableIME = value; }

    /// <summary>The pictures that stand for characters of the text, shown in their place as it is typed.</summary>
    public Dictionary<uint, Emoji>? emojies { get => _input.emojies; set => _input.emojies = value; }

    public int border { get => _input.border; set => _input.border = value; }

    public int corner { get => _input.corner; set => _input.corner = value; }

    public Color borderColor { get => _input.borderColor; set => _input.borderColor = value; }

    public Color backgroundColor { get => _input.backgroundColor; set => _input.backgroundColor = value; }

    public bool mouseWheelEnabled { get => _input.mouseWheelEnabled; set => _input.mouseWheelEnabled = value; }

    public void SetSelection(int start, int length) => _input.SetSelection(start, length);

    public void ReplaceSelection(string? value) => _input.ReplaceSelection(value);

    public override void Setup_BeforeAdd(ByteBuffer buffer, int beginPos)
    {
        base.Setup_BeforeAdd(buffer, beginPos);
        if (!buffer.Seek(beginPos, ComponentData.InputBlock))
            return;

        promptText = buffer.ReadS();
        restrict = buffer.ReadS();
        maxLength = buffer.ReadInt();
        keyboardType = buffer.ReadInt();
        displayAsPassword = buffer.ReadBool();
        border = buffer.ReadInt();
        corner = buffer.ReadInt();
        if (buffer.ReadBool())
            borderColor = buffer.ReadColor();
        if (buffer.ReadBool())
            backgroundColor = buffer.ReadColor();
    }

    /// <summary>An input keeps the size it was given, whatever its text; its own field scrolls the text in it.</summary>
    private protected override bool SizesToText => false;

    private protected override void ApplySizing()
    {
    }

    /// <summary>What the user types is text: markup is neither read nor made.</summary>
    private protected override void ShowText(string shown)
    {
        // Shown again with new settings, the same text keeps its caret.
        if (shown == _input.text)
            return;

        _showing = true;
        try
        {
            _input.text = shown;
        }
        finally
        {
            _showing = false;
        }
    }

    protected override void CreateDisplayObject()
    {
        _input = new InputTextField();
        Field = _input.textField;
        displayObject = _input;
    }

    protected override void HandleSizeChanged() => _input.SetSize(width, height);
}
