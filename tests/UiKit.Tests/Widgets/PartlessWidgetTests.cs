/*
 * Puts widgets into states where a part or its content is missing and checks what they still
 * report. Labels, buttons and combo boxes are given title settings without a title part, and in
 * one test receive the part afterwards. A loader is emptied and filled again, and a combo box gets
 * shorter item lists. The base class is given the stage size and supplies the surroundings these
 * tests run in.
 */
using HostEngine;
using UiKit.Tests.Lists;

namespace UiKit.Tests.Widgets;

/// <summary>Widgets that lack a part to show a setting, and widgets whose content is taken away again.</summary>
public sealed class PartlessWidgetTests() : WidgetStage(100, 200)
{
    public static TheoryData<string> Titled => ["label", "button", "combo"];

    [Theory]
    [MemberData(nameof(Titled))]
    public void A_widget_without_a_title_field_keeps_its_title_colour_and_size(string kind)
    {
        GComponent widget = kind switch
        {
            "label" => new GLabel { titleColor = Color.red, titleFontSize = 30, title = "t", icon = "i" },
            "button" => new GButton { titleColor = Color.red, titleFontSize = 30, title = "t", icon = "i" },
            _ => new GComboBox { titleColor = Color.red, titleFontSize = 30, title = "t", icon = "i" },
        };

        // The widget has no child to ask, so these values can come back only if it keeps them
        // itself.
        var (color, size) = widget switch
        {
            GLabel label => (label.titleColor, label.titleFontSize),
            GButton button => (button.titleColor, button.titleFontSize),
            _ => (((GComboBox)widget).titleColor, ((GComboBox)widget).titleFontSize),
        };
        Assert.Equal((Color.red, 30, "t", "i"), (color, size, widget.text, widget.icon));
    }

    [Theory]
    [MemberData(nameof(Titled))]
    public void A_title_part_added_later_shows_the_title_colour_and_size_set_before(string kind)
    {
        GComponent widget = kind switch
        {
            "label" => new GLabel { titleColor = Color.red, titleFontSize = 30, title = "t" },
            "button" => new GButton { titleColor = Color.red, titleFontSize = 30, title = "t" },
            _ => new GComboBox { titleColor = Color.red, titleFontSize = 30, title = "t" },
        };
        var field = new GTextField { name = "title" };

        // The name "title" makes the added field the title part, and adding it must hand over the
        // settings made earlier. Text set afterwards has to reach it as well.
        widget.AddChild(field);

        Assert.Equal(("t", Color.red, 30), (field.text, field.color, field.textFormat.size));
        widget.text = "u";
        Assert.Equal("u", field.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loader_emptied_lays_out_nothing_of_what_it_showed(bool byTexture)
    {
        var loader = new GLoader { autoSize = true };
        GRoot.inst.AddChild(loader);
        if (byTexture)
            loader.texture = Make.Picture("rrrr", "rrrr", "rrrr");
        else
            loader.url = "ui://Widgets/dot";

        // The picture has three rows of four pixels, hence 4 by 3, while the packaged dot is 4 by
        // 4.
        Assert.Equal(new Vector2(4, byTexture ? 3 : 4), loader.size);
        if (byTexture)
            loader.texture = null;
        else
            loader.url = null;

        // Size, alignment and fill each give the loader a reason to lay out again. If it still
        // held the old content, the size or the source measures would differ from 30 by 30 and 0.
        loader.SetSize(30, 30);
        loader.align = AlignType.Center;
        loader.fill = FillType.Scale;

        Assert.Equal((new Vector2(30, 30), 0, 0), (loader.size, loader.sourceWidth, loader.sourceHeight));
        // autoSize is still on, so new content shrinks the loader from 30 by 30 to 4 by 4.
        loader.url = "ui://Widgets/dot";
        Assert.Equal(new Vector2(4, 4), loader.size);
    }

    [Fact]
    public void Combo_items_that_no_longer_reach_the_selection_clear_it()
    {
        var combo = (GComboBox)UIPackage.CreateObject("Widgets", "Combo")!;
        GRoot.inst.AddChild(combo);
        combo.items = ["a", "b", "c"];
        combo.selectedIndex = 1;
        // Index 1 still exists in the new list, so the selection stays and the title follows to
        // "y". With the single item "z" below, index 1 is out of range and the selection becomes
        // -1 with an empty title.
        combo.items = ["x", "y"];
        Assert.Equal((1, "y"), (combo.selectedIndex, combo.title));

        combo.selectedIndex = 1;
        combo.items = ["z"];
        Assert.Equal((-1, ""), (combo.selectedIndex, combo.title));
    }
}
