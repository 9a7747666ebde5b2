/*
 * Opens combo boxes with clicks and checks where the drop-down lies, what a pick changes and when
 * the box closes it. Combo places a box with the items Red, Green and Blue, their values r, g and
 * b, and Green chosen, then steps a frame so that clicks can reach it. Clicks go through _touches
 * at stage coordinates, so the expected places follow from a box and rows of 20 pixels each. One
 * further test drives combo boxes, lists and buttons from a controller.
 */
using HostEngine;

namespace UiKit.Tests.Lists;

public sealed class ComboBoxTests() : WidgetStage(120, 200)
{
    /// <summary>
    /// Three rows make 60 pixels. Below a box at 10 the drop-down starts at 10 + 20 = 30. At 170 it
    /// would end at 250 on a stage of 200, so it goes above, to 170 - 60 - 1 = 109. Up and Down at
    /// 100 give 39 and 120 in the same way.
    /// </summary>
    [Theory]
    [InlineData(10, PopupDirection.Auto, 30)]
    [InlineData(170, PopupDirection.Auto, 109)]
    [InlineData(100, PopupDirection.Up, 39)]
    [InlineData(100, PopupDirection.Down, 120)]
    public void The_drop_down_shows_its_items_below_or_above_as_the_room_and_the_direction_say(float y, PopupDirection direction, float expectedTop)
    {
        var combo = Combo(y);
        combo.popupDirection = direction;

        _touches.Click(50, y + 10);
        _stage.Step();

        var drop = combo.dropdown!;
        Assert.Equal(expectedTop, drop.y);
        Assert.Equal(60, drop.height);
        Assert.Equal("Red/Green/Blue", string.Join('/', ((GList)drop.GetChild("list")!).GetChildren().Select(row => row.text)));
        // The two points lie 2 pixels inside the top and the bottom edge, so the rows are drawn
        // over the full height.
        Assert.Equal(Color.blue, _stage[95, (int)expectedTop + 2] with { a = 1 });
        Assert.Equal(Color.blue, _stage[95, (int)expectedTop + 58] with { a = 1 });
    }

    [Fact]
    public void A_pick_sets_the_value_and_tells_of_it_but_setting_the_value_tells_nothing()
    {
        var combo = Combo(170);
        var changes = new List<string?>();
        combo.onChanged.Add(() => changes.Add(combo.value));

        _touches.Click(50, 180);
        // The drop-down starts at 109, so 160 falls in its third row, Blue, and 120 further down
        // in its first, Red.
        _touches.Click(50, 110 + 50);
        Assert.Equal(["b"], changes);
        Assert.Equal(("Blue", 2), (combo.title, combo.selectedIndex));
        Assert.False(combo.dropdown!.onStage);

        combo.value = "r";
        Assert.Equal(("Red", 0), (combo.title, combo.selectedIndex));
        // A value that no item has clears the choice: the title is empty, the index -1, and the
        // value reads as null.
        combo.value = "none of them";
        Assert.Equal(("", -1, null), (combo.title, combo.selectedIndex, combo.value));
        _touches.Click(50, 180);
        _touches.Click(50, 110 + 10);
        // Neither assignment above was told, only the two picks.
        Assert.Equal(["b", "r"], changes);
    }

    [Fact]
    public void A_second_click_on_the_box_closes_its_drop_down_and_a_long_one_scrolls()
    {
        var combo = Combo(10);
        combo.visibleItemCount = 2;
        combo.items = ["a", "b", "c", "d", "e"];

        _touches.Click(50, 20);
        var drop = combo.dropdown!;
        Assert.True(drop.onStage);
        // Two visible rows of 20 make 40, and the five items make a content of 100 to scroll
        // through.
        Assert.Equal(40, drop.height);
        var list = (GList)drop.GetChild("list")!;
        Assert.Equal(100, list.scrollPane!.contentHeight);
        Assert.Equal(40, list.scrollPane.viewHeight);

        // With the pointer away from the box, "down" shows that the box looks pressed because its
        // drop-down is open. Once closed with the pointer on it, it goes to "over".
        _touches.MoveTo(115, 100);
        Assert.Equal("down", combo.GetController("button")!.selectedPage);
        _touches.Click(50, 20);
        Assert.False(drop.onStage);
        Assert.Equal("over", combo.GetController("button")!.selectedPage);
        _touches.Click(50, 20);
        Assert.True(drop.onStage);
    }

    [Fact]
    public void A_box_that_leaves_the_screen_closes_its_drop_down_and_opens_it_again_when_back()
    {
        var combo = Combo(10);
        _touches.Click(50, 20);
        Assert.True(combo.dropdown!.onStage);

        combo.RemoveFromParent();
        // The root must forget the popup too, not just hide it, so that the next click opens it
        // afresh.
        Assert.Equal((false, false), (combo.dropdown.onStage, GRoot.inst.hasAnyPopup));

        GRoot.inst.AddChild(combo);
        _stage.Step();
        _touches.Click(50, 20);
        Assert.True(combo.dropdown.onStage);
    }

    [Theory]
    [InlineData("combo box")]
    [InlineData("list")]
    [InlineData("button")]
    public void A_widget_follows_its_controller_once_both_have_left_the_component_that_held_them(string widget)
    {
        var panel = new GComponent();
        GRoot.inst.AddChild(panel);
        var controller = new Controller();
        for (var i = 0; i < 3; i++)
            controller.AddPage($"p{i}");
        panel.AddController(controller);
        var combo = (GComboBox)UIPackage.CreateObject("Widgets", "Combo")!;
        (combo.items, combo.values) = (["Red", "Green", "Blue"], ["r", "g", "b"]);
        var list = new GList { defaultItem = WidgetPackage.Row, numItems = 3 };
        var button = (GButton)UIPackage.CreateObject("Widgets", "Row")!;
        button.relatedPageId = controller.GetPageId(0);
        // All three widgets are built and tied to the controller in each case, but only this one
        // is put into the panel.
        GObject follower = widget switch { "combo box" => combo, "list" => list, _ => button };
        panel.AddChild(follower);
        combo.selectionController = controller;
        list.selectionController = controller;
        button.relatedController = controller;
        // Page 1 comes first so that going to page 0 after the removal is a real change, which the
        // widget can follow only through its own tie to the controller.
        controller.selectedIndex = 1;

        panel.RemoveController(controller);
        panel.RemoveChildren();
        controller.selectedIndex = 0;

        Assert.True(widget switch { "combo box" => combo.selectedIndex == 0, "list" => list.selectedIndex == 0, _ => button.selected });
    }

    private GComboBox Combo(float y)
    {
        var combo = (GComboBox)UIPackage.CreateObject("Widgets", "Combo")!;
        combo.SetXY(10, y);
        GRoot.inst.AddChild(combo);
        (combo.items, combo.values) = (["Red", "Green", "Blue"], ["r", "g", "b"]);
        // Starting from Green makes a pick of Red or Blue a change.
        combo.selectedIndex = 1;
        _stage.Step();
        return combo;
    }
}
