/*
 * Lets scripts build inputs, text fields and draggable squares, then feeds keys and mouse events
 * to the engine and checks both the toolkit objects and the pixels drawn. The helpers at the end
 * take stage coordinates with y down, flip them for the input feed and step a frame after what
 * they feed, since input takes effect only when the engine runs. Lit reads the picture back and
 * counts bright or red pixels. The script fixture shares the pixel fixture's engine, which fixes
 * the order of construction and disposal.
 */
using HostEngine;
using UiKit;

namespace Binders.Tests.Ui;

/// <summary>Game code that types into inputs, sets text flags and drags, on a stage that is really drawn.</summary>
public sealed class ScriptTextTests : IDisposable
{
    private const int Width = 220;
    private const int Height = 100;

    private readonly PixelFixture _pixels = new(Width, Height);
    private readonly ScriptFixture _script;

    public ScriptTextTests()
    {
        _pixels.AddCamera();
        Stage.Instantiate();
        _script = new ScriptFixture(_pixels.Engine);
    }

    /// <summary>
    /// The script fixture goes before the pixel fixture because it runs on that fixture's engine.
    /// </summary>
    public void Dispose()
    {
        UIPackage.RemoveAllPackages();
        _script.Dispose();
        _pixels.Dispose();
    }

    [Fact]
    public void A_chat_line_emptied_on_submit_keeps_its_size_draws_the_next_line_and_takes_a_click_and_more_typing()
    {
        var sent = new List<string>();
        var input = _script.Run<GTextInput>("Texts.ChatLine", sent);
        Step();

        Type("aa");
        Press(KeyCode.Return);
        Type("bb");
        // The rectangle matches the input's 180 by 40, so what is counted is the second line,
        // drawn after the submit emptied the first.
        var drawn = Lit(10, 10, 180, 40);

        Assert.Equal(["aa"], sent);
        Assert.Equal((180f, 40f), (input.width, input.height));
        Assert.True(drawn > 40, $"{drawn} pixels of \"bb\"");
        Assert.Equal(2, input.caretPosition);

        Press(KeyCode.Return);
        // The first click falls below the rectangle read above, which ends at y 50, and the second
        // inside it; typing "cc" must then work again after the focus went elsewhere.
        Click(150, 80);
        Click(30, 30);
        Type("cc");
        Press(KeyCode.Return);
        Assert.Equal(["aa", "bb", "cc"], sent);
    }

    /// <summary>
    /// The last argument is the text the input ends up with before typing: for "abc" then "" the
    /// result is "z" with the caret at 1, and for "" then "x" it is "xz" with the caret at 2. The
    /// long first text checks that the size does not grow with content that is later replaced.
    /// </summary>
    [Theory]
    [InlineData(true, false, "abc", "")]
    [InlineData(true, true, "abc", "")]
    [InlineData(false, false, "x", "")]
    [InlineData(false, true, "", "x")]
    [InlineData(false, true, "one two three four five six seven eight nine ten eleven", "y")]
    public void An_input_keeps_the_size_it_was_given_whatever_its_text_and_takes_typing_at_its_end(bool singleLine, bool focused, string first, string then)
    {
        var input = _script.Run<GTextInput>("Texts.SizedInput", singleLine, focused, first, then);
        Step();
        Assert.Equal((200f, 40f), (input.width, input.height));
        // The inner text field is checked too, since it could resize while the outer object keeps
        // its size.
        Assert.Equal((200f, 40f), (input.inputTextField.width, input.inputTextField.height));

        Click(100, 20);
        Type("z");

        Assert.Equal(then + "z", input.text);
        Assert.Equal(then.Length + 1, input.caretPosition);
    }

    [Fact]
    public void An_inputs_emoji_is_drawn_in_its_place_and_the_caret_follows_it()
    {
        UIPackage.AddPackage(ObjectBinderTests.Pack().Description, "", WhitePicture);
        var input = _script.Run<GTextInput>("Texts.InputWithEmoji", "ui://Slots/bg", "a\U0001F600b");
        Step();

        Type("c");

        // The emoji is a surrogate pair and counts as two chars, so the caret stands at 1 + 2 + 1
        // + 1 = 5.
        Assert.Equal(("a\U0001F600bc", 5), (input.text, input.caretPosition));
        // Single also proves that exactly one element carries an object, so the emoji was neither
        // dropped nor drawn twice.
        var image = input.inputTextField.textField.htmlElements.Single(element => element.htmlObject is not null).htmlObject!;
        Assert.Equal((16f, 16f), (image.width, image.height));
        var corner = image.displayObject!.LocalToGlobal(Vector2.zero);
        // The picture covers 16 by 16 = 256 pixels; asking for more than 200 leaves room for
        // blurred edges.
        Assert.True(Lit((int)corner.x, (int)corner.y, 16, 16) > 200, "the emoji's picture");
        Assert.True(Caret(input).x > image.displayObject.x + 16, $"the caret at {Caret(input).x}, after the picture and the typed character");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Markup_switched_on_after_the_text_shows_the_text_as_markup(bool rich)
    {
        var field = _script.Run<GTextField>("Texts.MarkupAfterText", rich);
        Step();

        // A rich field wraps its TextField one level deeper, while a plain field's display object
        // is the TextField itself.
        var shown = rich ? ((GRichTextField)field).richTextField.textField : field.displayObject as TextField;
        Assert.Equal("abc", shown!.parsedText);
        // The text property keeps the markup as written; only parsedText has the tags taken out.
        Assert.Equal("[color=#FF0000]abc[/color]", field.text);
        Assert.True(Lit(0, 0, 60, 30, red: true) > 10, "red letters");
    }

    /// <summary>
    /// The three ids must behave alike here: the drag follows the one mouse there is.
    /// </summary>
    [Theory]
    [InlineData(-2)]
    [InlineData(-1)]
    [InlineData(0)]
    public void A_drag_started_on_a_press_with_the_default_touch_follows_the_mouse_and_ends_at_its_release(int touchId)
    {
        var heard = new List<string>();
        var square = _script.Run<GGraph>("Drags.DragOnPress", touchId, heard);
        Step();

        Press(20, 20);
        Move(60, 40);
        Move(100, 50);
        // The drag keeps the distance between pointer and corner: from the press at (20, 20) to
        // (100, 50) the mouse went (80, 30), which takes the square from (10, 10) to (90, 40).
        Assert.Equal((90f, 40f), (square.x, square.y));
        Assert.Same(square, GObject.draggingObject);

        Release();
        // A move after the release must leave the square where it was dropped.
        Move(150, 60);
        Assert.Equal((90f, 40f), (square.x, square.y));
        Assert.Null(GObject.draggingObject);
        Assert.Equal(["end"], heard);
    }

    [Fact]
    public void An_inputs_alignment_and_limit_set_after_its_text_hold_for_that_text()
    {
        var input = _script.Run<GTextInput>("Texts.InputSetUpAfterText", "abcdefgh");
        Step();

        var text = input.inputTextField.textField;
        // The limit was set after the eight letters, so it has to cut the existing text to five,
        // and the "x" typed below must then find no room.
        Assert.Equal("abcde", input.text);
        // The text is centred in the 40 high input and rounded down to a whole pixel: a text 21
        // high would stand at 9, from 9.5.
        Assert.Equal(Mathf.Floor((40 - text.height) / 2), text.y);
        Click(50, 20);
        Type("x");
        Assert.Equal("abcde", input.text);

        input.text = "";
        // Clicking elsewhere takes the focus away, and the empty input then shows its prompt,
        // "say", which must be centred in the same way.
        Click(150, 80);
        Assert.Equal("say", text.parsedText);
        Assert.Equal(Mathf.Floor((40 - text.height) / 2), text.y);
    }

    [Fact]
    public void Markup_handed_to_an_inputs_own_field_is_its_text_as_it_stands()
    {
        Assert.Equal("<b>x</b>|<b>x</b>", _script.Run<string>("Texts.MarkupIntoInput", "<b>x</b>"));
    }

    [Fact]
    public void A_field_that_takes_its_texts_height_follows_each_new_width()
    {
        var heights = _script.Run<float[]>("Texts.HeightsAtWidths", "one two three four five six", new[] { 40f, 400f, 40f });

        // Forty units force more line breaks than 400. Returning to 40 must give the first height
        // again, which shows that the height can shrink as well as grow.
        Assert.True(heights[0] > 2 * heights[1], $"{heights[0]} narrow, {heights[1]} wide");
        Assert.Equal(heights[0], heights[2]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hidden_input_loses_the_focus_and_takes_no_typing(bool hideParent)
    {
        var input = _script.Run<GTextInput>("Texts.HiddenWhileFocused", hideParent);
        Step();

        Type("abc");

        Assert.Equal(("", false), (input.text, input.focused));
    }

    [Fact]
    public void Children_removed_by_a_listener_while_the_component_empties_itself_are_removed_once()
    {
        var list = _script.Run<GComponent>("Children.EmptiedFromInside");
        Step();

        Assert.Equal(0, list.numChildren);
    }

    [Fact]
    public void Listeners_that_raise_each_others_events_without_end_are_stopped_with_an_error_and_the_game_goes_on()
    {
        _script.Run<GGraph>("Children.PingPong");

        // The runaway events end up as an error in the engine's log instead of an exception from
        // Run; the step that follows shows that a frame can still be run.
        Assert.Contains(_pixels.Engine.Errors, error => error.Contains("raising events without end", StringComparison.Ordinal));
        _pixels.Engine.ClearLog();
        Step();
    }

    [Fact]
    public void A_drag_that_code_started_ends_when_code_stops_it_another_starts_or_the_object_leaves_the_stage()
    {
        var heard = new List<string>();
        var first = _script.Run<GGraph>("Drags.Square", "first", 0f, heard);
        var second = _script.Run<GGraph>("Drags.Square", "second", 50f, heard);
        // Puts the pointer at (5, 5), the point from which the later moves are measured.
        Press(5, 5);

        _script.Run("Drags.Start", first);
        _script.Run("Drags.Stop", first);
        Assert.Null(GObject.draggingObject);

        _script.Run("Drags.Start", first);
        _script.Run("Drags.Start", second);
        // The pointer has gone (20, 10) since the press, so the second square moves from x 50 to
        // (70, 10). The first, whose drag ended when the second began, stays at the origin.
        Move(25, 15);
        Assert.Same(second, GObject.draggingObject);
        Assert.Equal(((0f, 0f), (70f, 10f)), ((first.x, first.y), (second.x, second.y)));

        _script.Run("Drags.TakeAway", second);
        Move(45, 25);
        Release();
        // The ends in order: the first square stopped by code, the first again when the second
        // took over, and the second when it left the stage. The release adds none.
        Assert.Equal(["first", "first", "second"], heard);
        Assert.Equal((70f, 10f), (second.x, second.y));
        Assert.Null(GObject.draggingObject);
    }

    /// <summary>
    /// Serves the package's request for a picture from the packed files; Single throws unless
    /// exactly one file is called name + extension.
    /// </summary>
    private static Texture2D WhitePicture(string name, string extension, Type type, out DestroyMethod destroyMethod)
    {
        destroyMethod = DestroyMethod.Destroy;
        var white = new Texture2D(2, 2);
        white.LoadImage(ObjectBinderTests.Pack().Files.Single(file => file.File == name + extension).Content);
        return white;
    }

    /// <summary>The caret: the line, one pixel wide, that the input draws over its text.</summary>
    private static Vector2 Caret(GTextInput input)
    {
        var field = input.inputTextField;
        // Finds the caret by its shape and width alone, so another Shape one pixel wide in the
        // field would make Single throw. The position is relative to the field.
        return Enumerable.Range(0, field.numChildren).Select(field.GetChildAt).Single(child => child is Shape && child.width == 1).xy;
    }

    private void Step() => _pixels.Step();

    private void Type(string text)
    {
        Input.Feed.Type(text);
        Step();
    }

    /// <summary>
    /// Down and up fall in separate frames, so that the key is held for one whole frame.
    /// </summary>
    private void Press(KeyCode key)
    {
        Input.Feed.KeyDown(key);
        Step();
        Input.Feed.KeyUp(key);
        Step();
    }

    /// <summary>
    /// Stage y runs down and input y runs up, hence the subtraction: on a screen 100 high, stage y
    /// 20 is fed as 80.
    /// </summary>
    private void Move(float x, float y)
    {
        Input.Feed.MoveMouse(new Vector2(x, Screen.height - y));
        Step();
    }

    /// <summary>
    /// The move gets a frame of its own, so the pointer is already over the target when the button
    /// goes down.
    /// </summary>
    private void Press(float x, float y)
    {
        Move(x, y);
        Input.Feed.MouseDown();
        Step();
    }

    private void Release()
    {
        Input.Feed.MouseUp();
        Step();
    }

    private void Click(float x, float y)
    {
        Press(x, y);
        Release();
    }

    /// <summary>The pixels of a stage rectangle (y down) that are lit: white or grey, or red when asked.</summary>
    private int Lit(int left, int top, int width, int height, bool red = false)
    {
        // Draws a frame first, so that the count reflects changes made since the last step.
        Step();
        var pixels = _pixels.ReadAll();
        var count = 0;
        // The bounds are clamped to the screen, so a rectangle reaching over the edge counts only
        // its visible part.
        for (var y = Math.Max(0, top); y < Math.Min(Height, top + height); y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(Width, left + width); x++)
            {
                // Rows are stored from the bottom up: with a height of 100, stage row 0 is row 99
                // of the array.
                var pixel = pixels[(Height - 1 - y) * Width + x];
                // Green tells white and grey from the dark background and also leaves out pure
                // red; the red test wants strong red with little green and blue.
                count += (red ? pixel.r > 120 && pixel.g < 60 && pixel.b < 60 : pixel.g > 120) ? 1 : 0;
            }
        }

        return count;
    }
}
