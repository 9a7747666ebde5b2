using System.Globalization;
using System.Text;
using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// A text field that the user edits while it has the focus: a caret and a selection by mouse and keys, typing that
/// keeps to <see cref="restrict"/> and <see cref="maxLength"/>, a password mask, a prompt while it is empty, and the
/// text scrolled to keep the caret in view. Its text is always plain: markup that is typed stays text.
/// </summary>
public class InputTextField : RichTextField, ITextEditor
{
    /// <summary>Told of text copied in any input field; a run starts with the engine's clipboard, and while it is null, copying does nothing.</summary>
    public static Action<InputTextField, string>? onCopy { get => ToolkitSettings.Current.OnCopy; set => ToolkitSettings.Current.OnCopy = value; }

    /// <summary>
    /// Asked to paste into an input field, by <see cref="ReplaceSelection"/>; a run starts with the engine's clipboard,
    /// and while it is null, pasting does nothing.
    /// </summary>
    public static Action<InputTextField>? onPaste { get => ToolkitSettings.Current.OnPaste; set => ToolkitSettings.Current.OnPaste = value; }

    /// <summary>The menu that a right click on any input field shows.</summary>
    public static PopupMenu? contextMenu { get => ToolkitSettings.Current.ContextMenu; set => ToolkitSettings.Current.ContextMenu = value; }

    private const float BlinkSeconds = 0.5f;
    private const char PasswordMark = '*';

    private readonly TextEditing _editing = new();
    private readonly Shape _background = new() { touchable = false };
    private readonly SelectionShape _selection = new() { touchable = false, color = new Color(0.3f, 0.5f, 1f, 0.45f) };
    private readonly Shape _caret = new() { touchable = false };
    private readonly Action _blink;
    private string? _promptText;
    private bool _displayAsPassword;
    private bool _editable = true;
    private bool _selecting;
    private bool _showingPrompt;
    private char _pendingHighSurrogate;
    private Vector2 _scroll;
    private int _border;
    private int _corner;
    private Color _borderColor = Color.clear;
    private Color _backgroundColor = Color.clear;

    public InputTextField()
    {
        name = "InputTextField";
        focusable = true;
        tabStop = true;
        cursor = "text";
        _blink = () => _caret.visible = focused && _editable && !_caret.visible;
        textField.EnableCharPositionSupport();
        textField.LayingOut += FitTextToFrame;
        AddChildAt(_background, 0);
        AddChild(_selection);
        AddChild(_caret);
        _caret.visible = false;
        _selection.visible = false;
        clipRect = new Rect(0, 0, 0, 0);
        onFocusIn.Add(OnFocusIn);
        onFocusOut.Add(OnFocusOut);
        onKeyDown.Add(OnKeyDown);
        onTouchBegin.Add(OnTouchBegin);
        onTouchMove.Add(OnTouchMove);
        onTouchEnd.Add(OnTouchEnd);
        onRightClick.Add(OnRightClick);
        onMouseWheel.Add(OnMouseWheel);
    }

    /// <summary>The most characters the text takes; 0 has no limit.</summary>
    public int maxLength
    {
        get => _editing.MaxLength;
        set
        {
            _editing.MaxLength = Math.Max(0, value);
            if (_editing.MaxLength == 0 || TextEditing.LengthOf(_editing.Text) <= _editing.MaxLength)
                return;

            // A limit set after the text holds for it too.
            _editing.SetText(_editing.Text);
            Show();
            TextEdited?.Invoke();
        }
    }

    /// <summary>Whether the focus opens the on-screen keyboard.</summary>
    public bool keyboardInput { get; set; } = Stage.keyboardInput;

    public int keyboardType { get; set; }

    /// <summary>Whether the on-screen keyboard hides its own line of text.</summary>
    public bool hideInput { get; set; }

    [Inert("The desktop composes input-method text in its own window; the result arrives typed.")]
    public bool disableIME { get; set; }

    public bool mouseWheelEnabled { get; set; } = true;

    public EventListener onChanged => Listener(ObjectEvents.Changed);

    public EventListener onSubmit => Listener(InputEvents.Submit);

    /// <summary>Raised when the text has changed: typed, pasted, replaced, cut to the limit or set.</summary>
    internal event Action? TextEdited;

    public override string? text
    {
        get => _editing.Text;
        set
        {
            _editing.SetText(value);
            Show();
            TextEdited?.Invoke();
        }
    }

    /// <summary>An input's text is plain: markup given here is its text as it stands.</summary>
    public override string? htmlText { get => text; set => text = value; }

    public override TextFormat textFormat
    {
        get => base.textFormat;
        set
        {
            base.textFormat = value;
            Show();
        }
    }

    /// <summary>A character class, such as "[0-9]", that typed characters must match; null or empty allows all.</summary>
    public string? restrict
    {
        get => _editing.Restrict;
        set
        {
            var before = _editing.Text;
            _editing.Restrict = value;
            if (_editing.Text == before)
                return;

            Show();
            TextEdited?.Invoke();
        }
    }

    public int caretPosition
    {
        get => _editing.Caret;
        set
        {
            _editing.MoveTo(value, false);
            ShowCaret();
        }
    }

    public int selectionBeginIndex => _editing.SelectionStart;

    public int selectionEndIndex => _editing.SelectionEnd;

    /// <summary>Shown while the text is empty and the field has no focus; it may hold short markup such as "[color=#888]".</summary>
    public string? promptText
    {
        get => _promptText;
        set
        {
            _promptText = value;
            Show();
        }
    }

    public bool displayAsPassword
    {
        get => _displayAsPassword;
        set
        {
            _displayAsPassword = value;
            _editing.Masked = value;
            Show();
        }
    }

    public bool editable
    {
        get => _editable;
        set
        {
            _editable = value;
            ShowCaret();
        }
    }

    public int border
    {
        get => _border;
        set
        {
            _border = Math.Max(0, value);
            DrawBackground();
            FitTextToFrame();
            LayOutText();
        }
    }

    public int corner
    {
        get => _corner;
        set
        {
            _corner = Math.Max(0, value);
            DrawBackground();
        }
    }

    public Color borderColor
    {
        get => _borderColor;
        set
        {
            _borderColor = value;
            DrawBackground();
        }
    }

    public Color backgroundColor
    {
        get => _backgroundColor;
        set
        {
            _backgroundColor = value;
            DrawBackground();
        }
    }

    public void SetSelection(int start, int length)
    {
        _editing.Select(start, length);
        ShowCaret();
    }

    /// <summary>Puts text where the selection is, as typing would, with the restriction and the limit.</summary>
    public void ReplaceSelection(string? value)
    {
        if (!_editable || !_editing.ReplaceSelection(OnItsLines(value)))
            return;

        Changed();
    }

    /// <summary>Replaces the whole text, as the on-screen keyboard does, with the restriction and the limit.</summary>
    public void ReplaceText(string? value)
    {
        if (!_editable || value == _editing.Text)
            return;

        _editing.Select(0, -1);
        _editing.ReplaceSelection(OnItsLines(value));
        Changed();
    }

    public string GetSelection() => _editing.Selection;

    public void OnKeyboardDone(bool confirmed)
    {
        if (confirmed)
            DispatchEvent(InputEvents.Submit);

        if (focused)
            stage?.SetFocus(null, false);
    }

    private protected override void AfterUpdate(UpdateContext context)
    {
        if (focused && !_caret.visible && !Timers.inst.Exists(_blink))
            StartBlinking();
    }

    public override void Dispose()
    {
        Timers.Current?.Remove(_blink);
        if (focused)
            Stage.Current?.CloseKeyboard();

        base.Dispose();
    }

    protected override void OnSizeChanged()
    {
        clipRect = new Rect(0, 0, width, height);
        DrawBackground();
        FitTextToFrame();
        LayOutText();
    }

    private protected override void OnTextLaidOut()
    {
        PlaceObjects();
        ShowCaret();
    }

    private protected override void OnEmojiesChanged() => Show();

    private void Changed()
    {
        Show();
        TextEdited?.Invoke();
        DispatchEvent(ObjectEvents.Changed);
    }

    /// <summary>Shows the text, its mask or the prompt, and places the caret and the selection.</summary>
    private void Show()
    {
        var text = _editing.Text;
        var wasPrompt = _showingPrompt;
        _showingPrompt = text.Length == 0 && !focused && !string.IsNullOrEmpty(_promptText);
        if (_showingPrompt)
            textField.htmlText = BracketMarkup.ToHtml(_promptText!);
        else if (_displayAsPassword)
            textField.text = new string(PasswordMark, TextEditing.LengthOf(text));
        else if (ShowsEmojies)
            textField.htmlText = WithEmojies(Escaped(text), emojies);
        else
            textField.text = text;

        if (wasPrompt != _showingPrompt && !_showingPrompt && !ShowsEmojies)
            textField.text = _displayAsPassword ? new string(PasswordMark, TextEditing.LengthOf(text)) : text;

        LayOutText();
    }

    private bool ShowsEmojies => !_displayAsPassword && emojies is { Count: > 0 };

    private void LayOutText()
    {
        textField.EnsureSizeCorrect();
        ShowCaret();
    }

    /// <summary>
    /// The text is as wide as it is in one line, and scrolls sideways; in several lines it wraps in the frame and
    /// scrolls up and down. The field itself keeps the size it was given.
    /// </summary>
    private void FitTextToFrame()
    {
        var singleLine = textField.singleLine;
        textField.autoSize = singleLine ? AutoSizeType.Both : AutoSizeType.Height;
        textField.wordWrap = !singleLine;
        if (!singleLine)
            textField.width = Mathf.Max(1, ContentRect.width - 2 * _border);
    }

    /// <summary>Typed text as markup that shows it as it stands.</summary>
    private static string Escaped(string text) =>
        text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);

    /// <summary>The index in the shown text of an index in the text: one mark a character when masked, one place an emoji.</summary>
    private int ToShown(int index)
    {
        var text = _editing.Text;
        index = Math.Min(index, text.Length);
        if (_displayAsPassword)
            return TextEditing.LengthOf(text[..index]);

        if (!ShowsEmojies)
            return index;

        var shown = 0;
        for (var at = 0; at < index; at += EmojiLengthAt(text, at))
            shown++;

        return shown;
    }

    private int FromShown(int index)
    {
        var text = _editing.Text;
        if (_displayAsPassword)
        {
            var elements = StringInfo.GetTextElementEnumerator(text);
            for (var count = 0; elements.MoveNext(); count++)
            {
                if (count == index)
                    return elements.ElementIndex;
            }

            return text.Length;
        }

        if (!ShowsEmojies)
            return Math.Min(index, text.Length);

        var at = 0;
        for (var count = 0; count < index && at < text.Length; count++)
            at += EmojiLengthAt(text, at);

        return Math.Min(at, text.Length);
    }

    /// <summary>The UTF-16 units of the text that show as one place: an emoji's character, else one unit.</summary>
    private int EmojiLengthAt(string text, int index) =>
        Rune.TryGetRuneAt(text, index, out var rune) && emojies!.TryGetValue((uint)rune.Value, out var emoji) && emoji?.url is not null
            ? rune.Utf16SequenceLength
            : 1;

    /// <summary>Where the caret stands before a character of the shown text, in the text field's space.</summary>
    private (Vector2 Place, float Height) CaretAt(int shownIndex)
    {
        var lines = textField.lines;
        var positions = textField.charPositions ?? [];
        var line = 0;
        var x = lines.Count > 0 ? lines[0].X : 0;
        foreach (var position in positions)
        {
            if (position.charIndex >= shownIndex)
            {
                (line, x) = (position.lineIndex, position.offsetX);
                break;
            }

            (line, x) = (position.lineIndex, position.offsetX + position.width);
            if (IsLineEnd(position.charIndex) && line + 1 < lines.Count)
                (line, x) = (line + 1, lines[line + 1].X);
        }

        if (lines.Count == 0)
            return (new Vector2(x, 0), textFormat.size);

        var info = lines[Math.Min(line, lines.Count - 1)];
        return (new Vector2(x, info.y), info.height);
    }

    private bool IsLineEnd(int shownIndex)
    {
        var shown = textField.parsedText;
        return shownIndex < shown.Length && shown[shownIndex] == '\n';
    }

    /// <summary>The text index nearest a point in the field's space.</summary>
    private int IndexAt(Vector2 point)
    {
        var local = point - textField.xy;
        var lines = textField.lines;
        var positions = textField.charPositions ?? [];
        if (lines.Count == 0)
            return 0;

        var line = lines.Count - 1;
        for (var i = 0; i < lines.Count; i++)
        {
            if (local.y < lines[i].y + lines[i].height)
            {
                line = i;
                break;
            }
        }

        var index = -1;
        var lastInLine = -1;
        foreach (var position in positions)
        {
            if (position.lineIndex != line)
                continue;

            if (!IsLineEnd(position.charIndex))
                lastInLine = position.charIndex;

            if (local.x < position.offsetX + position.width / 2)
            {
                index = position.charIndex;
                break;
            }
        }

        if (index < 0)
            index = lastInLine + 1 > 0 ? lastInLine + 1 : lines[line].charIndex;

        return FromShown(index);
    }

    /// <summary>Places the caret and the selection, scrolling the text so that the caret shows.</summary>
    private void ShowCaret()
    {
        if (_showingPrompt)
        {
            _scroll = Vector2.zero;
            textField.xy = new Vector2(_border, _border) + AlignmentOffset();
            _caret.visible = false;
            _selection.visible = false;
            return;
        }

        var (place, height) = CaretAt(ToShown(_editing.Caret));
        var inner = new Vector2(Mathf.Max(1, width - 2 * _border), Mathf.Max(1, height > 0 ? this.height - 2 * _border : 1));
        for (var axis = 0; axis < 2; axis++)
        {
            var extent = axis == 0 ? 1 : height;
            if (place[axis] - _scroll[axis] < 0)
                _scroll[axis] = place[axis];
            else if (place[axis] + extent - _scroll[axis] > inner[axis])
                _scroll[axis] = place[axis] + extent - inner[axis];

            var content = axis == 0 ? textField.width : textField.height;
            _scroll[axis] = Mathf.Clamp(_scroll[axis], 0, Mathf.Max(0, content - inner[axis] + (axis == 0 ? 1 : 0)));
        }

        textField.xy = new Vector2(_border, _border) - _scroll + AlignmentOffset();
        _caret.SetXY(textField.x + place.x, textField.y + place.y);
        _caret.SetSize(1, height);
        _caret.DrawRect(0, Color.clear, textFormat.color);
        _caret.visible = focused && _editable;
        ShowSelection();
    }

    /// <summary>
    /// How far a text narrower or shorter than the frame stands in from its left and top edges, as its alignments ask.
    /// A line of one-line text is only as wide as its text, so the room to align it in is the frame's, less a column
    /// for the caret after its last character.
    /// </summary>
    private Vector2 AlignmentOffset()
    {
        var across = ContentRect.width - 2 * _border - textField.width - 1;
        var down = ContentRect.height - 2 * _border - textField.height;
        var x = across <= 0 ? 0 : textField.align switch
        {
            AlignType.Center => Mathf.Floor(across / 2),
            AlignType.Right => across,
            _ => 0,
        };
        var y = down <= 0 ? 0 : textField.verticalAlign switch
        {
            VertAlignType.Middle => Mathf.Floor(down / 2),
            VertAlignType.Bottom => down,
            _ => 0,
        };

        return new Vector2(x, y);
    }

    private void ShowSelection()
    {
        _selection.rects.Clear();
        if (!_editing.HasSelection || !focused)
        {
            _selection.visible = false;
            return;
        }

        var (start, _) = CaretAt(ToShown(_editing.SelectionStart));
        var (end, _) = CaretAt(ToShown(_editing.SelectionEnd));
        var lines = textField.lines;
        var startLine = LineOf(start.y, lines);
        var endLine = LineOf(end.y, lines);
        textField.GetLinesShape(startLine, start.x, endLine, end.x, false, _selection.rects);
        _selection.SetXY(textField.x, textField.y);
        _selection.SetSize(textField.width, textField.height);
        _selection.visible = true;
        _selection.Refresh();
    }

    private static int LineOf(float y, List<TextField.LineInfo> lines)
    {
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            if (lines[i].y <= y)
                return i;
        }

        return 0;
    }

    private void DrawBackground()
    {
        _background.SetSize(width, height);
        if (_border == 0 && _backgroundColor.a == 0)
        {
            _background.Clear();
            return;
        }

        if (_corner > 0)
            _background.DrawRoundRect(_border, _borderColor, _backgroundColor, _corner, _corner, _corner, _corner);
        else
            _background.DrawRect(_border, _borderColor, _backgroundColor);
    }

    private void StartBlinking()
    {
        _caret.visible = _editable;
        Timers.inst.Add(BlinkSeconds, 0, _blink);
    }

    private void OnFocusIn(EventContext context)
    {
        if (context.initiator != this)
            return;

        Show();
        StartBlinking();
        if (keyboardInput && _editable)
        {
            Stage.inst.OpenKeyboard(
                _editing.Text, false, !textField.singleLine, _displayAsPassword, false, _promptText, keyboardType, hideInput);
        }
    }

    private void OnFocusOut(EventContext context)
    {
        if (context.initiator != this)
            return;

        Timers.Current?.Remove(_blink);
        _pendingHighSurrogate = default;
        if (keyboardInput)
            Stage.Current?.CloseKeyboard();

        Show();
    }

    private void OnKeyDown(EventContext context)
    {
        if (context.inputEvent is not { } input)
            return;

        var extend = input.shift;
        var command = input.ctrlOrCmd;
        var changed = false;
        var handled = true;
        switch (input.keyCode)
        {
            case KeyCode.Backspace when _editable:
                changed = _editing.Delete(false);
                break;
            case KeyCode.Delete when _editable:
                changed = _editing.Delete(true);
                break;
            case KeyCode.LeftArrow:
                if (command)
                    _editing.StepWord(-1, extend);
                else
                    _editing.Step(-1, extend);
                break;
            case KeyCode.RightArrow:
                if (command)
                    _editing.StepWord(1, extend);
                else
                    _editing.Step(1, extend);
                break;
            case KeyCode.Home:
                _editing.MoveTo(command ? 0 : LineEdge(-1), extend);
                break;
            case KeyCode.End:
                _editing.MoveTo(command ? _editing.Text.Length : LineEdge(1), extend);
                break;
            case KeyCode.UpArrow:
            case KeyCode.DownArrow:
                MoveAcrossLines(input.keyCode == KeyCode.UpArrow ? -1 : 1, extend);
                break;
            case KeyCode.Return or KeyCode.KeypadEnter:
                if (textField.singleLine || command)
                    DispatchEvent(InputEvents.Submit);
                else if (_editable)
                    changed = _editing.ReplaceSelection("\n");
                break;
            case KeyCode.A when command:
                _editing.Select(0, -1);
                break;
            case KeyCode.C when command:
                Copy();
                break;
            case KeyCode.X when command:
                // A masked text is never copied, so cutting it would only lose it.
                Copy();
                changed = _editable && !_displayAsPassword && _editing.HasSelection && _editing.Delete(false);
                break;
            case KeyCode.V when command:
                if (_editable)
                    onPaste?.Invoke(this);
                break;
            case KeyCode.None when input.character != 0 && !command:
                changed = Type(input.character);
                break;
            default:
                handled = false;
                break;
        }

        if (!handled)
            return;

        context.StopPropagation();
        if (changed)
            Changed();
        else
            ShowCaret();

        _caret.visible = focused && _editable;
    }

    /// <summary>Types one UTF-16 unit; the first half of a pair waits for the second.</summary>
    private bool Type(char character)
    {
        if (!_editable)
            return false;

        if (char.IsHighSurrogate(character))
        {
            _pendingHighSurrogate = character;
            return false;
        }

        string typed;
        if (char.IsLowSurrogate(character))
        {
            if (_pendingHighSurrogate == default)
                return false;

            typed = new string([_pendingHighSurrogate, character]);
        }
        else if (char.IsControl(character) && character != '\n')
        {
            return false;
        }
        else
        {
            typed = character.ToString();
        }

        _pendingHighSurrogate = default;
        if (typed == "\n" && textField.singleLine)
            return false;

        return _editing.ReplaceSelection(typed);
    }

    /// <summary>Text put in from outside, by a paste or a keyboard, loses its line breaks in a field of one line.</summary>
    private string? OnItsLines(string? value) => textField.singleLine ? value?.ReplaceLineEndings("") : value;

    private void Copy()
    {
        if (_editing.HasSelection && !_displayAsPassword)
            onCopy?.Invoke(this, _editing.Selection);
    }

    /// <summary>The start (-1) or end (1) of the caret's line.</summary>
    private int LineEdge(int side)
    {
        var text = _editing.Text;
        var caret = _editing.Caret;
        if (side < 0)
            return caret == 0 ? 0 : text.LastIndexOf('\n', caret - 1) + 1;

        var end = text.IndexOf('\n', caret);
        return end < 0 ? text.Length : end;
    }

    private void MoveAcrossLines(int direction, bool extend)
    {
        var (place, height) = CaretAt(ToShown(_editing.Caret));
        var target = textField.xy + place + new Vector2(0, direction < 0 ? -height / 2 : height * 1.5f);
        var lines = textField.lines;
        if (lines.Count == 0 || (direction < 0 && place.y <= lines[0].y) || (direction > 0 && place.y >= lines[^1].y))
        {
            _editing.MoveTo(direction < 0 ? 0 : _editing.Text.Length, extend);
            return;
        }

        _editing.MoveTo(IndexAt(target), extend);
    }

    private void OnTouchBegin(EventContext context)
    {
        if (context.inputEvent is not { button: 0 } input)
            return;

        var at = GlobalToLocal(input.position);
        if (input.isDoubleClick)
            _editing.SelectWordAt(IndexAt(at));
        else
            _editing.MoveTo(IndexAt(at), input.shift);

        _selecting = true;
        context.CaptureTouch();
        ShowCaret();
    }

    private void OnTouchMove(EventContext context)
    {
        if (!_selecting || context.inputEvent is not { } input)
            return;

        _editing.MoveTo(IndexAt(GlobalToLocal(input.position)), true);
        ShowCaret();
    }

    private void OnTouchEnd(EventContext context) => _selecting = false;

    private void OnRightClick(EventContext context)
    {
        if (contextMenu is { } menu && !menu.isDisposed)
            menu.Show();
    }

    private void OnMouseWheel(EventContext context)
    {
        if (!mouseWheelEnabled || textField.singleLine || context.inputEvent is not { } input)
            return;

        var room = Mathf.Max(0, textField.height - height + 2 * _border);
        var before = _scroll.y;
        _scroll.y = Mathf.Clamp(_scroll.y + input.mouseWheelDelta * textFormat.size * 2, 0, room);
        var moved = before - _scroll.y;
        textField.SetXY(textField.x, _border - _scroll.y);
        _caret.y += moved;
        _selection.y += moved;
        context.StopPropagation();
    }
}
