/*
 * Checks the objects that a rich text field makes from its markup: links, pictures, inputs,
 * buttons and selects. Rich builds a field, adds it to the root and forces its layout, after which
 * the elements and their objects can be read without a frame. Tests then click through _touches,
 * look at pixels through _stage, or replace the text and lay it out again. Damaged and very long
 * markup goes the same way, to show that it neither fails nor hangs.
 */
using System.Text;
using HostEngine;
using UiKit.Tests.Lists;
using UiKit.Utils;

namespace UiKit.Tests.Html;

public sealed class RichTextObjectTests() : WidgetStage(200, 100)
{
    [Fact]
    public void The_markup_gives_all_seven_kinds_of_element_and_an_object_for_each_that_shows_one()
    {
        var field = Rich("""<a href="go">link</a> <img src="ui://Widgets/dot" width="10" height="10"/><input value="hi"/><input type="button" value="OK" name="ok"/><select items="a,b" values="1,2"/><object/>""");
        var rich = field.richTextField;

        // Sorted and without duplicates, the kinds can be compared with the whole enum, so the
        // test fails as soon as a kind is added that this markup does not give.
        var types = Enumerable.Range(0, rich.htmlElementCount).Select(i => rich.GetHtmlElementAt(i).type).Distinct().Order();
        Assert.Equal(Enum.GetValues<HtmlElementType>(), types);
        // OfType drops the elements without an object. The rest keep the order of the markup,
        // which is why the input is at 2 and the select at 4 below.
        var objects = Enumerable.Range(0, rich.htmlElementCount).Select(i => rich.GetHtmlElementAt(i).htmlObject).OfType<IHtmlObject>().ToList();
        Assert.Equal([typeof(HtmlLink), typeof(HtmlImage), typeof(HtmlInput), typeof(HtmlButton), typeof(HtmlSelect)], objects.Select(shown => shown.GetType()));
        Assert.All(objects, shown => Assert.Same(rich, shown.displayObject!.parent));
        Assert.Equal("hi", ((HtmlInput)objects[2]).textInput.text);
        Assert.Equal("a,b", string.Join(",", ((HtmlSelect)objects[4]).comboBox.items));
    }

    [Fact]
    public void A_picture_and_an_emoji_show_in_the_line_and_a_click_on_a_link_raises_onClickLink()
    {
        var field = Rich("""<img src="ui://Widgets/dot" width="16" height="16"/> <a href="event:go">follow me</a>""");
        var links = new List<object?>();
        field.onClickLink.Add(context => links.Add(context.data));
        _stage.Step();

        var image = (HtmlImage)field.richTextField.GetHtmlElementAt(0).htmlObject!;
        var corner = image.loader.LocalToGlobal(Vector2.zero);
        // Eight pixels in from the corner is the middle of the picture of 16 by 16. The alpha is
        // set to 1 so that just the colour is compared.
        Assert.Equal(Color.red, _stage[(int)corner.x + 8, (int)corner.y + 8] with { a = 1 });
        // Element 0 is the picture and 1 the space after it, so the link is 2.
        var link = field.richTextField.GetHtmlElementAt(2).htmlObject!.displayObject!;
        var over = link.LocalToGlobal(new Vector2(20, 8));
        _touches.Click(over.x, over.y);
        Assert.Equal(["event:go"], links);

        // The key is the code point of the emoji, which takes two chars in the text. It becomes an
        // element of its own after "smile ", at index 1.
        field.emojies = new() { [0x1F600] = new Emoji("ui://Widgets/dot", 12, 12) };
        field.text = "smile 😀";
        _stage.Step();
        Assert.Equal(HtmlElementType.Image, field.richTextField.GetHtmlElementAt(1).type);
        Assert.Equal(12, field.richTextField.GetHtmlElementAt(1).htmlObject!.width);
    }

    [Fact]
    public void A_button_in_the_text_raises_onClickLink_with_its_name_and_a_pick_in_a_select_is_kept_in_its_element()
    {
        var field = Rich("""<input type="button" value="OK" name="ok"/><br/><select items="one,two" values="1,2"/>""");
        var links = new List<object?>();
        field.onClickLink.Add(context => links.Add(context.data));

        // A component hears a click with its context once in half a second, counted from the start.
        _stage.Run(0.6f);
        var rich = field.richTextField;
        var button = (HtmlButton)rich.GetHtmlElementAt(0).htmlObject!;
        // The line break lies between the button and the select as element 1.
        var select = rich.GetHtmlElementAt(2);
        var combo = ((HtmlSelect)select.htmlObject!).comboBox;

        var onButton = button.button.LocalToGlobal(new Vector2(10, 10));
        _touches.Click(onButton.x, onButton.y);
        Assert.Equal(["ok"], links);
        Assert.Equal("OK", button.button.text);

        // The markup names no chosen value, so the first item is chosen at the start.
        Assert.Equal(("1", "one"), (combo.value, combo.title));
        var onCombo = combo.LocalToGlobal(new Vector2(10, 5));
        _touches.Click(onCombo.x, onCombo.y);
        var list = (GList)combo.dropdown!.GetChild("list")!;
        var second = list.GetChildAt(1).LocalToGlobal(new Vector2(10, 5));
        _touches.Click(second.x, second.y);
        // The pick has to reach the element's own attribute as well as the combo box.
        Assert.Equal(("2", "2"), (combo.value, select.GetString("value")));
        // The button's name is still the only link heard, so clicks in the select raise no link
        // event.
        Assert.Equal(["ok"], links);
        // The picture is saved only when the variable names a path. No assertion depends on it.
        if (Environment.GetEnvironmentVariable("UI_RICH_SCREENSHOT") is { } path)
            _stage.Save(path);
    }

    [Theory]
    [InlineData("password", true)]
    [InlineData("Password", true)]
    [InlineData("PASSWORD", true)]
    [InlineData("text", false)]
    public void An_input_in_the_text_masks_a_password_whatever_the_case_of_its_type(string type, bool masked)
    {
        var field = Rich($"""<input type="{type}" value="secret"/>""");

        var input = (HtmlInput)field.richTextField.GetHtmlElementAt(0).htmlObject!;
        Assert.Equal(("secret", masked), (input.textInput.text, input.textInput.displayAsPassword));
        // The six letters of "secret" are shown as six stars, while the text property above still
        // gives the real value.
        Assert.Equal(masked ? "******" : "secret", input.textInput.inputTextField.textField.parsedText);
    }

    [Fact]
    public void Damaged_markup_is_shown_without_a_failure_or_a_hang()
    {
        var field = Rich("");
        var valid = Encoding.UTF8.GetBytes("""<font color="#ff0000" size="20"><b>hi</b></font> <a href="x">link <img src="ui://Widgets/dot"/></a><br/><input value="v"/><select items="a,b"/><p align="center">end</p>""");

        Mutations.AreReadOrRefused<InvalidOperationException>(valid, damaged =>
        {
            // Damaged bytes that are no valid UTF-8 become replacement characters here instead of
            // an exception, so each variant reaches the markup parser.
            field.text = Encoding.UTF8.GetString(damaged);
            // The layout is forced at once, so that a failure belongs to this variant and does not
            // wait for a later frame.
            field.richTextField.EnsureSizeCorrect();
        }, count: 300);
        _stage.Step();

        // Neither the brackets nor the quoted address is ever closed. A parser that searched to
        // the end of the text from each bracket would take time that grows with the square of the
        // length.
        field.text = new string('<', 20_000) + "<a href='" + new string('x', 20_000);
        field.richTextField.EnsureSizeCorrect();
    }

    [Fact]
    public void Damaged_bracket_markup_as_players_chat_it_is_shown_without_a_failure_or_a_hang()
    {
        var field = Rich("");
        field.UBBEnabled = true;
        var valid = Encoding.UTF8.GetBytes("""[b]hi[/b] [color=#ff0000]red[/color] [size=300]big[/size] [url=event:x]go[/url] [img]ui://Widgets/dot[/img] \[ <b>not a tag</b> [align=center]end[/align]""");

        Mutations.AreReadOrRefused<InvalidOperationException>(valid, damaged =>
        {
            field.text = Encoding.UTF8.GetString(damaged);
            field.richTextField.EnsureSizeCorrect();
        }, count: 300);
        _stage.Step();

        // The 5,000 repeats open 15,000 tags that are never closed, and the brackets after them
        // start tags that have no name.
        field.text = "[b]" + string.Concat(Enumerable.Repeat("[color=#ff0000][size=99][url=x]", 5_000)) + new string('[', 20_000);
        field.richTextField.EnsureSizeCorrect();
        // After all the damage the same field still reads sound text, and with bracket markup on,
        // tags of both kinds are taken out of what is shown.
        field.text = "<b>shown</b> [b]bold[/b]";
        field.richTextField.EnsureSizeCorrect();
        Assert.Equal("shown bold", field.richTextField.textField.parsedText);
    }

    [Fact]
    public void An_object_of_the_text_that_the_game_puts_in_a_component_stays_there_when_the_text_changes()
    {
        var field = Rich("""<img src="ui://Widgets/dot" width="16" height="16"/><input value="hi"/>""");
        var image = (HtmlImage)field.richTextField.GetHtmlElementAt(0).htmlObject!;
        var input = (HtmlInput)field.richTextField.GetHtmlElementAt(1).htmlObject!;
        var holder = new GComponent();
        GRoot.inst.AddChild(holder);
        // From here the loader and the input belong to the holder, though the elements of the text
        // still refer to them.
        holder.AddChild(image.loader);
        holder.AddChild(input.textInput);

        // The new text drops both elements. Clearing them away must not pull their objects out of
        // the holder, neither as components nor, as the last assertion checks, as display objects.
        field.text = "plain";
        field.richTextField.EnsureSizeCorrect();
        _stage.Step();

        Assert.Equal((holder, holder), (image.loader.parent, input.textInput.parent));
        Assert.Equal((holder.container, holder.container), (image.displayObject!.parent, input.displayObject!.parent));
    }

    private GRichTextField Rich(string markup)
    {
        var field = new GRichTextField { text = markup };
        field.SetSize(200, 100);
        field.autoSize = AutoSizeType.None;
        GRoot.inst.AddChild(field);
        // Without this the objects of the elements would not be there for a test that reads them
        // before its first frame.
        field.richTextField.EnsureSizeCorrect();
        return field;
    }

    /// <summary>
    /// NaN is unequal even to itself, so a plain comparison of the old size with the new would find
    /// a change each time and lay the text out again and again.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, float.NaN)]
    [InlineData(float.NegativeInfinity, float.NaN)]
    public void A_rich_text_field_given_a_size_that_is_not_a_number_lays_out_once(float width, float height)
    {
        var rich = new RichTextField();
        rich.SetSize(width, height);
        var laidOut = 0;
        rich.textField.LaidOut += () => laidOut++;

        // Reading the elements is what brings about the layout. The value itself is not needed.
        _ = rich.textField.htmlElements;
        rich.Dispose();

        Assert.Equal(1, laidOut);
    }
}
