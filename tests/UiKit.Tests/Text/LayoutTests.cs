/*
 * Checks line breaking, self-sizing, alignment, spacing and markup with numbers that can be worked
 * out by hand. The constructor registers the font "squares" and makes a wrapping field of 50 by
 * 20, so a line has room for five characters and the field for two lines. Most tests change that
 * shared _field and read its lines, sizes or htmlElements, which brings the layout up to date
 * without drawing a frame. The tests with random or damaged markup call Redraw instead and ask
 * that the engine logs no error.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit.Tests.Text;

/// <summary>Lays text out in a font whose glyphs are all 10 pixels square.</summary>
public sealed class LayoutTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly TextField _field;

    public LayoutTests()
    {
        // Layout needs only the glyph metrics, so an empty texture will do. A resizable font lets
        // glyphs follow the text size, which the Shrink case depends on.
        var font = new BitmapFont { name = "squares", size = 10, resizable = true, mainTexture = NTexture.Empty };
        foreach (var character in "abcdefghijklmnopqrstuvwxyz -…你好世界，。（）")
            font.AddChar(character, new BitmapFont.BMGlyph { width = 10, height = 10, advance = 10, lineHeight = 10 });

        FontManager.RegisterFont(font);
        _field =
            new TextField { textFormat = new TextFormat { font = "squares", size = 10 }, wordWrap = true, size = new Vector2(50, 20) };
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// A space that ends a line may hang over the edge, so "ab cd " keeps six characters. A Latin
    /// word moves down whole and is cut only if it is longer than a line, as "bcdefghi" is after
    /// five letters. A comma may not start a line and an opening bracket may not end one, so 你 goes
    /// down with its comma. A final newline leaves an empty last line.
    /// </summary>
    [Theory]
    [InlineData("ab cd efg", "ab cd |efg")]
    [InlineData("a bcdefghi", "a |bcdef|ghi")]
    [InlineData("up-to-it", "up-|to-it")]
    [InlineData("你好世界你好", "你好世界你|好")]
    [InlineData("你好世界你，好", "你好世界|你，好")]
    [InlineData("你好世界（好）", "你好世界|（好）")]
    [InlineData("你好abcd世界", "你好|abcd世|界")]
    [InlineData("a\n\nb\n", "a\n|\n|b\n|")]
    public void Lines_break_between_words_and_between_chinese_characters(string text, string expected)
    {
        _field.text = text;

        Assert.Equal(expected, ShownLines());
    }

    [Theory]
    [InlineData(AutoSizeType.None, "ab cd |ef gh |ij", 50, 20, 30)]
    [InlineData(AutoSizeType.Both, "ab cd ef gh ij", 140, 10, 10)]
    [InlineData(AutoSizeType.Height, "ab cd |ef gh |ij", 50, 30, 30)]
    [InlineData(AutoSizeType.Shrink, "ab cd ef |gh ij", 50, 20, 12)]
    [InlineData(AutoSizeType.Ellipsis, "ab cd |ef g…", 50, 20, 20)]
    public void Each_auto_size_mode_settles_text_and_field(
        AutoSizeType mode, string lines, float width, float height, float textHeight)
    {
        (_field.autoSize, _field.text) = (mode, "ab cd ef gh ij");

        Assert.Equal((new Vector2(width, height), lines, textHeight), (_field.size, ShownLines(), _field.textHeight));
    }

    [Fact]
    public void Alignment_and_spacing_place_every_character()
    {
        (_field.textFormat.letterSpacing, _field.textFormat.lineSpacing) = (2, 4);
        (_field.align, _field.verticalAlign, _field.height, _field.text) = (AlignType.Right, VertAlignType.Middle, 44, "abc de");
        // charPositions can be null, so the positions are asked for before they are read.
        _field.EnableCharPositionSupport();
        var rects = new List<Rect>();

        _field.GetLinesShape(0, 28, 1, 40, true, rects);

        // "abc" is 3 * 10 + 2 * 2 = 34 wide and starts at 50 - 34 = 16; the space after it hangs
        // outside at 52. "de" is 22 wide and starts at 28. The text is 10 + 4 + 10 = 24 high, so
        // it begins at (44 - 24) / 2 = 10, and the first shape is 14 high because it includes the
        // line spacing.
        Assert.Equal([16, 28, 40, 52, 28, 40], _field.charPositions!.Select(position => position.offsetX));
        Assert.Equal([new Rect(28, 10, 22, 14), new Rect(28, 24, 12, 10)], rects);
    }

    [Fact]
    public void A_dropped_change_keeps_the_old_lines_until_the_next_one()
    {
        _field.text = "ab";
        Assert.True(_field.Redraw());
        // Redraw returns true only when a change was waiting, so the second call has nothing to
        // do.
        Assert.False(_field.Redraw());

        _field.text = "abcd";
        // Withdraws the waiting change: the width stays at the 20 of "ab" although the text is
        // already "abcd". ApplyFormat below raises a change again, and the width becomes 40.
        _field.forceDisableTextChanged();
        Assert.Equal((20, false), (_field.textWidth, _field.Redraw()));

        _field.ApplyFormat();
        Assert.Equal(40, _field.textWidth);
    }

    [Theory]
    [InlineData(AutoSizeType.Both, 40, 10)]
    [InlineData(AutoSizeType.Height, 30, 20)]
    public void A_field_that_sizes_itself_takes_the_size_of_a_font_that_arrives_after_its_text(AutoSizeType mode, float width, float height)
    {
        var field = new GTextField { textFormat = new TextFormat { font = "later", size = 10 } };
        (field.autoSize, field.width, field.text) = (mode, 30, "ab");
        // Read only for its effect: it lays the text out while no font named "later" is
        // registered.
        _ = field.textWidth;

        var later = new BitmapFont { name = "later", size = 10, resizable = true, mainTexture = NTexture.Empty };
        foreach (var character in "ab")
            later.AddChar(character, new BitmapFont.BMGlyph { width = 20, height = 10, advance = 20, lineHeight = 10 });
        FontManager.RegisterFont(later);
        ((TextField)field.displayObject!).Redraw();

        // Two glyphs of 20 make 40 by 10 on one line. With the width held at 30 just one fits, so
        // Height gives two lines, 20 high.
        Assert.Equal((width, height), (field.width, field.height));
    }

    [Fact]
    public void A_gradient_has_four_colours_or_none()
    {
        var format = new TextFormat { gradientColor = new Color32[4] };

        // A refused array must leave the earlier one in place, while an empty one counts as no
        // gradient and reads back as null.
        Assert.Throws<ArgumentException>(() => format.gradientColor = new Color32[3]);
        Assert.Equal(4, format.gradientColor.Length);

        format.gradientColor = [];
        Assert.Null(format.gradientColor);
    }

    /// <summary>
    /// Tag names match in either case and attribute values need no quotes. A size of 99999 is held
    /// at 256, a lone &lt; stays text, and an unknown tag vanishes but its content remains. A
    /// paragraph is parted from its neighbours by newlines, and a link left open still gets its
    /// LinkEnd.
    /// </summary>
    [Theory]
    [InlineData("a<b>b<I>c</b>d</i>", "a,b bold,c bold italic,d")]
    [InlineData("<font size=20 color='#ff0000'>a</font><font size=99999>b", "a 20 #FF0000,b 256")]
    [InlineData("a &lt; b < c <x>d<br/>e<!-- f -->", "a < b < c d\ne")]
    [InlineData("a<p align=center>b</p>c", "a\n,b Center,\nc")]
    [InlineData("<a href='x y'>a</a><img src=u/><a>", "Link x y,a underline #3373E6,LinkEnd,Image u,Link,LinkEnd")]
    public void Markup_becomes_styled_elements(string markup, string expected)
    {
        _field.htmlText = markup;

        Assert.Equal(expected, string.Join(',', _field.htmlElements.Select(Describe)));

        static string Describe(HtmlElement element)
        {
            var format = element.format!;
            // Names a property only where it differs from size 10, black and left-aligned, so
            // plain text is described by its characters alone. The nulls are dropped before
            // joining.
            string?[] parts = element.type != HtmlElementType.Text
                ? [$"{element.type}", element.GetString("href") ?? element.GetString("src")]
                :
                [
                    element.text,
                    format.bold ? "bold" : null,
                    format.italic ? "italic" : null,
                    format.underline ? "underline" : null,
                    format.size != 10 ? $"{format.size}" : null,
                    format.color != Color.black ? $"#{ColorUtility.ToHtmlStringRGB(format.color)}" : null,
                    format.align != AlignType.Left ? $"{format.align}" : null,
                ];
            return string.Join(' ', parts.OfType<string>());
        }
    }

    /// <summary>
    /// Unknown or escaped brackets stay as text. Characters that mean something in markup are
    /// escaped, and a quote inside a url becomes &amp;quot; so that it cannot end the attribute
    /// early.
    /// </summary>
    [Theory]
    [InlineData("[B]a[/b][color=#f00]b[/color]", """<b>a</b><font color="#f00">b</font>""")]
    [InlineData(@"[x] \[b] [img]a&b[/img] <i>", """[x] [b] <img src="a&amp;b"/> &lt;i>""")]
    [InlineData("""[url=x" y="]a[/url]""", """<a href="x&quot; y=&quot;">a</a>""")]
    public void Bracket_markup_becomes_markup_and_nothing_else_does(string text, string expected) =>
        Assert.Equal(expected, BracketMarkup.ToHtml(text));

    [Fact]
    public void No_markup_breaks_the_layout()
    {
        string[] pieces =
            ["<", ">", "/", "=", "'", "\"", " ", "\n", "&", "a", "<a ", "</a>", "<p>", "<font ", "size", "color", ",", "<img>", "好", "\uD83D", "\uDE00"];
        // The fixed seed makes a failing round repeatable. The pieces include the two halves of a
        // surrogate pair, which may end up apart, and the widths run from 0 to 39, so some fields
        // are narrower than one glyph.
        var random = new System.Random(1);
        for (var round = 0; round < 3000; round++)
        {
            (_field.htmlText, _field.autoSize) = (string.Concat(random.GetItems(pieces, 14)), (AutoSizeType)(round % 5));
            _field.size = new Vector2(round % 40, 20);
            _field.Redraw();
        }

        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void Damaged_bracket_markup_becomes_markup_that_lays_out()
    {
        byte[] valid = System.Text.Encoding.UTF8.GetBytes(
            @"[B]a[/b][color=#f00,#0f0]b[/color] [size=30]好[/size][url=x]c[/url]\[img]d.png[/img][align=center][i]e[/i][/align]");

        Mutations.AreReadOrRefused<InvalidDataException>(valid, read: damaged =>
        {
            // Damaged bytes that are not valid UTF-8 do not throw here; GetString puts replacement
            // characters in their place.
            _field.htmlText = BracketMarkup.ToHtml(System.Text.Encoding.UTF8.GetString(damaged));
            _field.Redraw();
        });

        Assert.Empty(_engine.Errors);
    }

    /// <summary>
    /// Each line starts 10 plus the spacing below the last: 14 for 4, and 6 for -4. For -30 the
    /// step would be -20 but is held at 0, so the lines coincide and the height is that of one
    /// line.
    /// </summary>
    [Theory]
    [InlineData(4, "0/14/28", 38)]
    [InlineData(-4, "0/6/12", 22)]
    [InlineData(-30, "0/0/0", 10)]
    public void Lines_follow_each_other_down_however_tight_their_spacing(int spacing, string tops, float height)
    {
        _field.textFormat.lineSpacing = spacing;
        (_field.autoSize, _field.text) = (AutoSizeType.Both, "ab\ncd\nef");

        Assert.Equal((tops, height), (string.Join('/', _field.lines.Select(line => line.y)), _field.textHeight));
        Assert.Equal(height, _field.height);
    }

    /// <summary>
    /// A line's characters include the space or newline that ends it. The ellipsis is not part of
    /// parsedText and is added from the line's flag.
    /// </summary>
    private string ShownLines() => string.Join('|', _field.lines.Select(
        line => _field.parsedText.Substring(line.charIndex, line.charCount) + (line.HasEllipsis ? "…" : "")));
}
