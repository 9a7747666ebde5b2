/*
 * Works a GTextInput as a user would, with keys, typing, wheel and mouse sent through Input.Feed,
 * and checks its text, caret, selection, clipboard and drawn pixels. Field makes an input of 180
 * by 60 and puts it on the stage, focused, with the caret behind the last character, so typing
 * appends. What is fed takes effect when a frame is stepped, which Press and the methods of
 * _touches do themselves and other feeds need _stage.Step for. Such a step also fails the test if
 * the engine logged an error.
 */
using HostEngine;

namespace UiKit.Tests.Text;

public sealed class TextInputTests : IDisposable
{
    private readonly StagePixels _stage = new(200, 100);
    private readonly Touches _touches;

    /// <summary>
    /// The seconds that Touches passes are ignored, since a step here is one drawn frame.
    /// </summary>
    public TextInputTests() => _touches = new Touches(_ => _stage.Step());

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_press_dragged_over_the_text_selects_it_and_the_selection_is_drawn()
    {
        var input = Field("hello world", singleLine: true);
        var positions = input.inputTextField.textField.charPositions!;
        var space = positions.First(position => position.charIndex == 5);

        // Character 5 is the space, and its left edge is the right edge of "hello". Ending the
        // drag just beyond that edge puts the caret at 5 and leaves the space unselected.
        _touches.Drag(new Vector2(0.5f, 10), new Vector2(space.offsetX + 0.1f, 10), 4);

        Assert.Equal("hello", input.inputTextField.GetSelection());
        Assert.Equal(5, input.caretPosition);
        var middle = _stage[(int)(space.offsetX / 2), 10];
        // Sampled halfway along the selected word, where the highlight must show as more blue than
        // red.
        Assert.True(middle.b > 0.3f && middle.b > middle.r, $"{middle} under the selection");

        // With shift held, a click behind the last character extends the selection from where the
        // drag began instead of starting a new one.
        Input.Feed.KeyDown(KeyCode.LeftShift);
        _touches.Click(positions.Last().offsetX + 20, 10);
        Input.Feed.KeyUp(KeyCode.LeftShift);
        Assert.Equal("hello world", input.inputTextField.GetSelection());

        var inWorld = positions.First(position => position.charIndex == 8);
        // Two clicks at the same place in successive frames count as a double click and select the
        // word around character 8, the r of "world".
        _touches.Click(inWorld.offsetX + 1, 10);
        _touches.Click(inWorld.offsetX + 1, 10);
        Assert.Equal("world", input.inputTextField.GetSelection());
    }

    /// <summary>
    /// The lines start at 0, 4 and 8. Index 5 is one character into the middle line, so up gives 1
    /// and down gives 9. Down on the last line goes to the end, 11, and up on the first line goes
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData(5, "up", 1)]
    [InlineData(5, "down", 9)]
    [InlineData(9, "down", 11)]
    [InlineData(1, "up", 0)]
    [InlineData(1, "down down", 9)]
    public void Up_and_down_move_the_caret_to_the_same_place_on_the_line_above_or_below(int from, string keys, int to)
    {
        var input = Field("abc\ndef\nghi", singleLine: false);
        input.caretPosition = from;

        foreach (var key in keys.Split(' '))
            Press(key == "up" ? KeyCode.UpArrow : KeyCode.DownArrow);

        Assert.Equal(to, input.caretPosition);
    }

    /// <summary>
    /// In plain text a move to the right from 0 skips "ab" and its space to reach 3, and a move to
    /// the left from 8 stops at 6, before "ef". For a password both moves go to the far end, since
    /// a stop in between would tell where a space is.
    /// </summary>
    [Theory]
    [InlineData(false, 0, KeyCode.RightArrow, 3)]
    [InlineData(false, 8, KeyCode.LeftArrow, 6)]
    [InlineData(true, 0, KeyCode.RightArrow, 8)]
    [InlineData(true, 8, KeyCode.LeftArrow, 0)]
    public void A_word_move_steps_over_a_word_but_over_the_whole_of_a_password_whose_spaces_it_would_show(bool password, int from, KeyCode key, int to)
    {
        var input = Field("ab cd ef", singleLine: true);
        input.displayAsPassword = password;
        input.caretPosition = from;

        _stage.PressKey(key, ctrl: true);

        Assert.Equal(to, input.caretPosition);
    }

    [Fact]
    public void Return_starts_a_line_in_a_multi_line_field_and_the_caret_follows_it()
    {
        var input = Field("ab", singleLine: false);
        var submitted = 0;
        input.onSubmit.Add(() => submitted++);

        Press(KeyCode.Return);
        Input.Feed.Type("c");
        _stage.Step();

        Assert.Equal("ab\nc", input.text);
        Assert.Equal(0, submitted);
        Assert.Equal(2, input.inputTextField.textField.lines.Count);
        // The caret is the last child of the input's display object; other tests here find it the
        // same way.
        var caret = input.inputTextField.GetChildAt(input.inputTextField.numChildren - 1);
        Assert.True(caret.y >= input.inputTextField.textField.lines[1].y, $"the caret at {caret.y}");
    }

    [Fact]
    public void The_wheel_scrolls_a_long_text_and_its_caret_with_it()
    {
        var input = Field(string.Join('\n', Enumerable.Range(0, 12).Select(line => $"line {line}")), singleLine: false);
        var field = input.inputTextField;
        // Field leaves the caret at the end of the twelve lines. Moving it to the start brings the
        // top of the text into view, so there is something to scroll down to.
        input.caretPosition = 0;
        _stage.Step();
        var caret = field.GetChildAt(field.numChildren - 1);
        var (textBefore, caretBefore) = (field.textField.y, caret.y);

        // Mouse positions count from the bottom of the screen, so this point is 30 below the top,
        // inside the field.
        Input.Feed.MoveMouse(new Vector2(50, Screen.height - 30));
        _stage.Step();
        Input.Feed.Scroll(new Vector2(0, -1));
        _stage.Step();

        Assert.True(field.textField.y < textBefore, $"the text at {field.textField.y}, from {textBefore}");
        Assert.Equal(field.textField.y - textBefore, caret.y - caretBefore, 0.01f);
    }

    [Fact]
    public void The_frame_draws_its_border_round_its_background_and_a_field_that_is_not_editable_takes_no_typing()
    {
        var input = Field("", singleLine: true);
        (input.border, input.borderColor, input.backgroundColor) = (3, Color.green, Color.red);
        input.editable = false;
        var changes = 0;
        input.onChanged.Add(() => changes++);

        Input.Feed.Type("abc");
        Press(KeyCode.Backspace);
        input.ReplaceSelection("x");

        Assert.Equal(("", 0), (input.text, changes));
        // The border is 3 wide inside the 180 by 60 frame, so x 1 and 178 fall on it and 90 on the
        // background; below, y 58 falls on the bottom edge. Alpha is set to 1 so that only the
        // colours are compared.
        Assert.Equal("g/r/g", string.Join('/', new[] { 1, 90, 178 }.Select(x => _stage[x, 30] with { a = 1 }).Select(color => color == Color.green ? "g" : color == Color.red ? "r" : "?")));
        Assert.Equal(Color.green, _stage[90, 58] with { a = 1 });
    }

    [Fact]
    public void Text_set_on_the_inputs_own_field_stays_when_the_input_shows_its_text_again_with_later_settings()
    {
        var input = Field("old", singleLine: true);

        // Set on the inner field, past the GTextInput. The two settings that follow make the input
        // show its text again, which must give "new" and not bring back "old".
        input.inputTextField.text = "new";
        input.UBBEnabled = true;
        input.templateVars = new() { ["name"] = "x" };
        input.caretPosition = 3;
        Input.Feed.Type("!");
        _stage.Step();

        Assert.Equal(("new!", "new!"), (input.text, input.inputTextField.textField.parsedText));
    }

    [Theory]
    [InlineData(false, "ab", "xy")]
    [InlineData(true, "abxy", null)]
    public void Cutting_takes_the_selection_to_the_clipboard_and_a_password_is_neither_copied_nor_lost(bool password, string left, string? copied)
    {
        string? clipboard = null;
        // The hook is static, so it is cleared in the finally block even when an assertion fails.
        InputTextField.onCopy = (_, text) => clipboard = text;
        try
        {
            var input = Field("abxy", singleLine: true);
            input.displayAsPassword = password;
            // Starts at 2 with a length of 2, which selects "xy".
            input.SetSelection(2, 2);

            _stage.PressKey(KeyCode.X, ctrl: true);

            Assert.Equal((left, copied), (input.text, clipboard));
        }
        finally
        {
            InputTextField.onCopy = null;
        }
    }

    [Theory]
    [InlineData(AlignType.Left, 0)]
    [InlineData(AlignType.Center, 0.5f)]
    [InlineData(AlignType.Right, 1)]
    public void A_line_of_one_line_text_and_its_prompt_stand_in_the_frame_as_aligned_and_a_click_finds_their_characters(AlignType align, float share)
    {
        var input = Field("ab", singleLine: true);
        input.align = align;
        input.caretPosition = 0;
        _stage.Step();
        var field = input.inputTextField;
        // The text starts at 0, half or all of this room. The one pixel held back keeps the caret
        // inside the frame when it stands behind right-aligned text.
        var room = input.width - field.textField.width - 1;

        Assert.Equal(Mathf.Floor(room * share), field.textField.x, 0.5f);
        var caret = field.GetChildAt(field.numChildren - 1);
        Assert.Equal(field.textField.x + field.textField.charPositions![0].offsetX, caret.x, 0.5f);
        input.caretPosition = 2;
        Assert.InRange(caret.x, 0, input.width - 1);

        // Half a pixel right of where "b" begins, turned into stage coordinates, so the nearest
        // caret place is 1.
        var second = field.textField.LocalToGlobal(new Vector2(field.textField.charPositions[1].offsetX + 0.5f, 5));
        _touches.Click(second.x, second.y);
        Assert.Equal(1, input.caretPosition);

        (input.text, input.promptText) = ("", "say");
        // The prompt shows once the text is empty and the focus is gone; the width read below is
        // then that of the prompt.
        GRoot.inst.focus = null;
        _stage.Step();
        Assert.Equal(Mathf.Floor((input.width - field.textField.width - 1) * share), field.textField.x, 0.5f);
    }

    private GTextInput Field(string text, bool singleLine)
    {
        var input = new GTextInput { singleLine = singleLine, text = text };
        input.SetSize(180, 60);
        return _stage.Focused(input, text.Length);
    }

    private void Press(KeyCode key) => _stage.PressKey(key);
}
