/*
 * Runs the UI objects against a live engine and checks what they report and what their display
 * objects show: sizes, child order, drags, popups, loaders, text and value widgets. xUnit builds
 * the class anew for each test case, so the fixture field starts an engine before the test body
 * and Dispose ends it afterwards. Tests of touch send the pointer through MoveTo and the buttons
 * through Input.Feed, and step the engine before they read a result. Widget builds bars and
 * sliders from a small XML source, and CountingLoader records the calls that a loader makes.
 */
using HostEngine;

namespace UiKit.Tests.Objects;

public sealed class ObjectTests : IDisposable
{
    /// <summary>
    /// Stage, GRoot and Timers are reached through static members, so a test must not touch them
    /// before this fixture exists or after it is disposed.
    /// </summary>
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The box starts at 10,10 with a size of 40 by 20. Row one cuts a width of 150 to the maximum
    /// of 100, and row two lifts 5 by 5 to the minimum of 20 by 10. In row three the height grows
    /// by 20 around a pivot at half height, so y falls by 10 to 0. In row four the pivot is the
    /// anchor, and x and y stay as they are.
    /// </summary>
    [Theory]
    [InlineData(false, false, 150, 20, 100, 20, 10, 10)]
    [InlineData(false, false, 5, 5, 20, 10, 10, 10)]
    [InlineData(true, false, 80, 40, 80, 40, 10, 0)]
    [InlineData(true, true, 80, 40, 80, 40, 10, 10)]
    public void Sizes_keep_to_the_limits_and_a_pivot_stays_where_it_is_unless_it_is_the_anchor(
        bool withPivot, bool asAnchor, float width, float height, float expectedWidth, float expectedHeight, float expectedX, float expectedY)
    {
        var box = new GGraph { minWidth = 20, maxWidth = 100, minHeight = 10 };
        box.SetSize(40, 20);
        box.SetXY(10, 10);
        // The pivot is set after the first size and position, so that only the next SetSize has to
        // keep it in place.
        if (withPivot)
            box.SetPivot(0, 0.5f, asAnchor);

        box.SetSize(width, height);

        Assert.Equal((expectedWidth, expectedHeight), (box.width, box.height));
        Assert.Equal((expectedX, expectedY), (box.x, box.y));
        // With the pivot as anchor, x and y name the pivot point rather than the corner. The
        // display object still sits at its top left, here 10 - 40 / 2 = -10.
        var topLeft = asAnchor ? new Vector2(box.x, box.y - box.height / 2) : box.xy;
        Assert.Equal(topLeft, (Vector2)box.displayObject!.position);
    }

    /// <summary>
    /// The last child drawn lies on top. Arch draws the children before the apex in order, then
    /// goes from the last one back to the apex: with apex 1 that is a, then d, c and b, which
    /// leaves b on top.
    /// </summary>
    [Theory]
    [InlineData(ChildrenRenderOrder.Ascent, 0, "a,b,c,d")]
    [InlineData(ChildrenRenderOrder.Descent, 0, "d,c,b,a")]
    [InlineData(ChildrenRenderOrder.Arch, 1, "a,d,c,b")]
    public void Children_are_drawn_in_the_render_order_and_sorted_ones_last(ChildrenRenderOrder order, int apex, string expected)
    {
        var holder = new GComponent();
        var sorted = new GGraph { name = "sorted", sortingOrder = 1 };
        // This child is added first and still has to come last, because its sorting order is above
        // zero.
        holder.AddChild(sorted);
        foreach (var name in new[] { "a", "b", "c", "d" })
            holder.AddChild(new GGraph { name = name });

        holder.apexIndex = apex;
        holder.childrenRenderOrder = order;

        // The render order changes only how the display objects are stacked; the child list keeps
        // the order of adding.
        Assert.Equal("a,b,c,d,sorted", string.Join(',', holder.GetChildren().Select(child => child.name)));
        var drawn = holder.container.GetChildren().Select(display => display.gOwner!.name).Where(name => name != "sorted");
        Assert.Equal(expected, string.Join(',', drawn));
        // An index past the end is cut to the last place open to an unsorted child. That is 3,
        // since the sorted child keeps index 4.
        holder.SetChildIndex(holder.GetChild("a")!, 99);
        Assert.Equal(3, holder.GetChildIndex(holder.GetChild("a")!));
    }

    [Fact]
    public void Children_are_found_by_path_and_visible_name_and_display_gears_hide_them()
    {
        var outer = new GComponent();
        var inner = new GComponent { name = "inner" };
        var leaf = new GGraph { name = "leaf" };
        inner.AddChild(leaf);
        outer.AddChild(inner);
        // This hidden leaf sits directly in the outer component, so it shares its name with the
        // visible one a level below.
        outer.AddChild(new GGraph { name = "leaf", visible = false });

        // The gear flag acts on the display object, so the effect is read there. It is set back
        // before the lookups.
        inner.displayedByGears = false;
        Assert.False(inner.displayObject!.visible);
        inner.displayedByGears = true;

        Assert.Same(leaf, outer.GetChildByPath("inner.leaf"));
        // A path stops with null at the first part that names no child, even though its last part
        // exists elsewhere.
        Assert.Null(outer.GetChildByPath("inner.nothing.leaf"));
        // The lookup by visible name covers direct children only: the one match there is hidden,
        // and the visible leaf belongs to inner.
        Assert.Null(outer.GetVisibleChild("leaf"));
        Assert.True(outer.IsAncestorOf(leaf));
    }

    [Fact]
    public void Centred_and_full_screen_objects_follow_the_root()
    {
        var root = GRoot.inst;
        var centred = new GGraph();
        centred.SetSize(100, 50);
        var full = new GGraph();
        root.AddChild(centred);
        root.AddChild(full);

        // Both calls come before the root is resized. The checks below therefore pass only if the
        // objects keep following the root, not if they were merely placed once.
        centred.Center(true);
        full.MakeFullScreen();
        root.SetSize(root.width + 100, root.height + 40);

        // The expected place is worked out from the new root size. Both sides are cut to whole
        // numbers, so a half pixel does not matter.
        Assert.Equal(((int)((root.width - 100) / 2), (int)((root.height - 50) / 2)), ((int)centred.x, (int)centred.y));
        Assert.Equal(root.size, full.size);
    }

    [Fact]
    public void A_new_root_and_running_tweens_come_after_the_stage_is_taken_down()
    {
        var before = GRoot.inst;
        // The scale is set while the old root exists and must still hold for the new one, whose
        // width is checked below as half the screen, rounded up.
        GRoot.inst.SetContentScaleFactor(2);
        Stage.inst.Dispose();
        Timers.dispose();

        // Asking for the root after the stage is gone has to build a new one and put it on the new
        // stage.
        var root = GRoot.inst;
        var box = new GGraph();
        root.AddChild(box);
        // A linear move to 100 in one second stands near 50 after half a second. It gets there
        // only if tweens are driven again after the timers were disposed.
        box.TweenMoveX(100, 1).SetEase(EaseType.Linear);
        _engine.Run(0.5f);

        Assert.NotSame(before, root);
        Assert.Same(Stage.inst, root.displayObject!.parent);
        Assert.Equal(Mathf.Ceil(Screen.width / 2f), root.width);
        Near.Equal(50, box.x, 1);
    }

    [Fact]
    public void A_dragged_object_follows_the_touch_inside_its_bounds()
    {
        var root = GRoot.inst;
        var handle = new GGraph { draggable = true, dragBounds = new Rect(0, 0, 200, 200) };
        // The 20 by 20 rectangle gives the handle an area that a touch can hit, and the size that
        // the bounds are measured against.
        handle.DrawRect(20, 20, 0, Color.clear, Color.white);
        root.AddChild(handle);
        var heard = new List<string>();
        handle.onDragStart.Add(() => heard.Add("start"));
        handle.onDragEnd.Add(() => heard.Add("end"));

        // The press lands 10,10 inside the handle, and the drag keeps that offset. The move to
        // 60,40 puts the handle at 50,30. The move to 500,40 would give x = 490, which is cut to
        // 200 - 20 = 180.
        MoveTo(10, 10);
        Input.Feed.MouseDown(0);
        _engine.Step();
        MoveTo(60, 40);
        MoveTo(500, 40);
        // Releasing the button only queues input; the drag ends in the step that follows.
        Input.Feed.MouseUp(0);
        _engine.Step();

        Assert.Equal(["start", "end"], heard);
        Assert.Equal(new Vector2(180, 30), handle.xy);
        Assert.Null(GObject.draggingObject);
    }

    /// <summary>
    /// The rows combine two ways off the stage, by itself or along with its parent, with two ways
    /// of clearing listeners, so that the end of a drag cannot depend on the events a game may
    /// clear.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_drag_ends_when_its_object_leaves_the_stage_though_the_game_cleared_its_callbacks(bool parentLeaves, bool onlyThatEvent)
    {
        var holder = new GComponent();
        GRoot.inst.AddChild(holder);
        var handle = new GGraph();
        holder.AddChild(handle);
        // The drag is started by code with no touch down, so no release could end it. Only leaving
        // the stage can.
        handle.StartDrag();
        if (onlyThatEvent)
            handle.onRemovedFromStage.Clear();
        else
            handle.RemoveEventListeners();

        (parentLeaves ? holder : (GObject)handle).RemoveFromParent();

        // The static reference and the object's own flag are checked separately, since a stale
        // value in either would make later code believe that a drag is still running.
        Assert.Null(GObject.draggingObject);
        Assert.False(handle.dragging);
        // Back on the stage, it is not dragged until a drag starts again.
        GRoot.inst.AddChild(handle);
        handle.StartDrag();
        Assert.True(handle.dragging);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_ends_on_release_though_the_game_cleared_the_touch_callbacks_during_it(bool all)
    {
        var handle = new GGraph { draggable = true };
        handle.DrawRect(20, 20, 0, Color.clear, Color.white);
        GRoot.inst.AddChild(handle);
        var ends = 0;
        handle.onDragEnd.Add(() => ends++);
        MoveTo(10, 10);
        Input.Feed.MouseDown(0);
        _engine.Step();
        // The move takes the pointer well away from the press point, so the drag has begun before
        // the listeners are cleared.
        MoveTo(60, 40);
        Assert.True(handle.dragging);

        if (all)
        {
            // This also removes the counter added above, so it is added again. In both cases
            // exactly one listener counts, and one end is expected.
            handle.RemoveEventListeners();
            handle.onDragEnd.Add(() => ends++);
        }
        else
        {
            handle.onTouchMove.Clear();
            handle.onTouchEnd.Clear();
        }

        Input.Feed.MouseUp(0);
        _engine.Step();

        Assert.Equal((false, 1), (handle.dragging, ends));
        Assert.Null(GObject.draggingObject);
    }

    [Fact]
    public void The_bounds_hold_the_visible_children_and_margins_and_clipping_make_an_inner_container()
    {
        var holder = new GComponent();
        var child = new GGraph();
        holder.AddChild(child);
        holder.SetSize(100, 80);
        child.SetXY(10, 5);
        child.SetSize(20, 10);
        // Hidden children do not count: with this one the bounds would reach a width of 500.
        holder.AddChild(new GGraph { visible = false, width = 500 });
        Assert.Equal(new Rect(10, 5, 20, 10), holder.ContentBounds);

        // The results show the order of the arguments as left, right, top, bottom. The view is 100
        // - 5 - 10 = 85 wide and 80 - 15 - 20 = 45 high, and it starts at 5,15.
        holder.margin = new Margin(5, 10, 15, 20);
        holder.clipsChildren = true;

        // Without margins or clipping one container can serve for both. Now the children have to
        // move into an inner one, which carries the offset, while the clip rectangle starts at 0,0
        // in its own coordinates.
        Assert.NotSame(holder.rootContainer, holder.container);
        Assert.Same(holder.container, child.displayObject!.parent);
        Assert.Equal(new Vector2(5, 15), (Vector2)holder.container.position);
        Assert.Equal(new Rect(0, 0, 85, 45), holder.container.clipRect);
        Assert.Equal((85, 45), (holder.viewWidth, holder.viewHeight));
    }

    [Fact]
    public void A_group_lays_out_its_members_moves_them_and_hides_them()
    {
        var holder = new GComponent();
        var group = new GGroup { layout = GroupLayoutType.Horizontal, columnGap = 5 };
        holder.AddChild(group);
        var members = Enumerable.Range(0, 3).Select(_ => new GGraph()).ToList();
        foreach (var member in members)
        {
            member.SetSize(10, 10);
            holder.AddChild(member);
            member.group = group;
        }

        // Settles the layout before it is read. Three members of 10 with two gaps of 5 start at 0,
        // 15 and 30 and make the group 40 wide.
        group.EnsureBoundsCorrect();
        Assert.Equal([0f, 15f, 30f], members.Select(member => member.x));
        Assert.Equal((40f, 10f), (group.width, group.height));

        // Moving the group shifts each member by the same distance, so the gaps stay: 0, 15, 30
        // become 100, 115, 130.
        group.SetXY(100, 50);
        group.visible = false;

        Assert.Equal([100f, 115f, 130f], members.Select(member => member.x));
        // The members are hidden through their display objects, so it is those that are checked.
        Assert.All(members, member => Assert.False(member.displayObject!.visible));
    }

    /// <summary>
    /// Constant pixel size returns the given factor, 1.5. Scaling with the screen compares 1080 /
    /// 540 = 2 with 960 / 960 = 1: matching the width takes 2, matching the height takes 1, and
    /// matching either takes the smaller. Physical size divides the dots per inch, 240 / 96 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(UIContentScaler.ScaleMode.ConstantPixelSize, UIContentScaler.ScreenMatchMode.MatchWidthOrHeight, 1.5f)]
    [InlineData(UIContentScaler.ScaleMode.ScaleWithScreenSize, UIContentScaler.ScreenMatchMode.MatchWidthOrHeight, 1f)]
    [InlineData(UIContentScaler.ScaleMode.ScaleWithScreenSize, UIContentScaler.ScreenMatchMode.MatchWidth, 2f)]
    [InlineData(UIContentScaler.ScaleMode.ScaleWithScreenSize, UIContentScaler.ScreenMatchMode.MatchHeight, 1f)]
    [InlineData(UIContentScaler.ScaleMode.ConstantPhysicalSize, UIContentScaler.ScreenMatchMode.MatchWidth, 2.5f)]
    public void The_content_scale_follows_the_mode_and_the_root_keeps_design_pixels(
        UIContentScaler.ScaleMode mode, UIContentScaler.ScreenMatchMode match, float expected)
    {
        // A 1080 by 960 screen at 240 dots per inch, a design of 540 by 960.
        var factor = UIContentScaler.Compute(mode, match, new Vector2(540, 960), new Vector2(1080, 960), true, 1.5f, 240, 96);

        Assert.Equal(expected, factor, 3);
        UIContentScaler.Apply(factor);
        Assert.Equal((factor, UIContentScaler.LevelOf(factor)), (GRoot.contentScaleFactor, GRoot.contentScaleLevel));
        // The root is measured in design pixels, so its width is the screen width divided by the
        // factor and rounded up.
        Assert.Equal(Mathf.Ceil(Screen.width / factor), GRoot.inst.width);
    }

    [Fact]
    public void A_portrait_design_is_turned_for_a_landscape_screen_unless_orientation_is_ignored()
    {
        var mode = UIContentScaler.ScaleMode.ScaleWithScreenSize;
        var match = UIContentScaler.ScreenMatchMode.MatchWidth;

        // The design of 540 by 960 is turned to 960 by 540, which fits the screen exactly and
        // gives 1. The next line ignores orientation and divides 960 by the unturned 540, about
        // 1.78.
        Assert.Equal(1, UIContentScaler.Compute(mode, match, new Vector2(540, 960), new Vector2(960, 540), false, 1, 96, 96), 3);
        Assert.Equal(960 / 540f, UIContentScaler.Compute(mode, match, new Vector2(540, 960), new Vector2(960, 540), true, 1, 96, 96), 3);
    }

    /// <summary>
    /// The picture is 40 by 20 and the box 100 by 110, so the two ratios are 2.5 and 5.5. Scale
    /// takes the smaller, giving 100 by 50 with y = (110 - 50) / 2 = 30. ScaleNoBorder takes the
    /// larger, giving 220 by 110 with x = (100 - 220) / 2 = -60. With shrinkOnly the picture is not
    /// enlarged, so the last row equals the first.
    /// </summary>
    [Theory]
    [InlineData(FillType.None, false, 30, 45, 40, 20)]
    [InlineData(FillType.Scale, false, 0, 30, 100, 50)]
    [InlineData(FillType.ScaleMatchHeight, false, -60, 0, 220, 110)]
    [InlineData(FillType.ScaleMatchWidth, false, 0, 30, 100, 50)]
    [InlineData(FillType.ScaleFree, false, 0, 0, 100, 110)]
    [InlineData(FillType.ScaleNoBorder, false, -60, 0, 220, 110)]
    [InlineData(FillType.Scale, true, 30, 45, 40, 20)]
    public void Loaders_fit_their_content_by_the_fill_type(FillType fill, bool shrinkOnly, float x, float y, float width, float height)
    {
        var loader = new GLoader { fill = fill, shrinkOnly = shrinkOnly, align = AlignType.Center, verticalAlign = VertAlignType.Middle };
        loader.SetSize(100, 110);

        loader.texture = Make.Picture([.. Enumerable.Repeat(new string('w', 40), 20)]);

        var shown = loader.image;
        Assert.Equal(new Rect(x, y, width, height), new Rect(shown.x, shown.y, shown.width, shown.height));
    }

    [Fact]
    public void A_loader_subclass_replaces_the_external_load()
    {
        var loader = new CountingLoader();

        loader.url = "pictures/far.png";
        loader.url = null;

        Assert.Equal(["load pictures/far.png", "free"], loader.Calls);
        Assert.Null(loader.texture);
    }

    [Fact]
    public void Text_fields_show_markup_and_variables_and_take_the_size_of_their_text()
    {
        UIPackage.SetVar("place", "Rome");
        var field = new GTextField { UBBEnabled = true, autoSize = AutoSizeType.Both };
        // The three placeholders get their values in three ways: who from the field's own
        // variables, place from those of UIPackage, and time from the default after its equals
        // sign, since nothing sets it.
        field.templateVars = new() { ["who"] = "Ann" };

        field.text = "[b]{who}[/b] in {place} at {time=noon}";

        Assert.Equal("<b>Ann</b> in Rome at noon", ((TextField)field.displayObject!).htmlText);
        Assert.Equal("Ann in Rome at noon", ((TextField)field.displayObject!).parsedText);
        Assert.Equal((field.textWidth, field.textHeight), (field.width, field.height));
        // Guards the line above, which would also hold if both sizes were zero.
        Assert.True(field.width > 50);
        // The variable belongs to UIPackage and not to the field, so it is taken away again for
        // the tests that follow.
        UIPackage.SetVar("place", null);
    }

    [Fact]
    public void Progress_bars_and_sliders_show_their_value_and_sliders_take_clicks()
    {
        var bar = Widget<GProgressBar>(ObjectType.ProgressBar);
        bar.max = 200;
        bar.value = 50;
        Assert.Equal(25, bar.GetChild("bar")!.width);
        Assert.Equal("25%", bar.GetChild("title")!.text);
        // The value becomes 150 at once and only the display runs after it. Half way from 50 to
        // 150 it shows 100 of 200, which is 50%.
        bar.TweenValue(150, 1).SetEase(EaseType.Linear);
        _engine.Step(0.5f);
        Assert.Equal((150.0, 50f, "50%"), (bar.value, bar.GetChild("bar")!.width, bar.GetChild("title")!.text));
        // Together with the step before, this passes the full second, so the bar rests at 150 /
        // 200 of its length.
        _engine.Step(0.6f);
        Assert.Equal(75, bar.GetChild("bar")!.width);

        var slider = Widget<GSlider>(ObjectType.Slider);
        GRoot.inst.AddChild(slider);
        var changes = 0;
        slider.onChanged.Add(() => changes++);
        // The slider has no grip child, so the press falls on its track. At x = 75 of 100 the
        // value becomes 75, and the change is reported once.
        MoveTo(75, 5);
        Input.Feed.MouseDown(0);
        _engine.Step();
        Input.Feed.MouseUp(0);
        _engine.Step();

        Assert.Equal((75, 1), (slider.value, changes));
        Assert.Equal(75, slider.GetChild("bar")!.width);
    }

    /// <summary>
    /// The value reads back as it was set, and only the display is limited. 250 of 100 shows a full
    /// bar and -5 an empty one. A ratio that is not a number, such as infinity over infinity, shows
    /// as empty.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, 100, 0, "0%")]
    [InlineData(250, 100, 100, "100%")]
    [InlineData(-5, 100, 0, "0%")]
    [InlineData(double.PositiveInfinity, double.PositiveInfinity, 0, "0%")]
    [InlineData(50, double.NaN, 0, "0%")]
    public void A_bar_keeps_the_value_set_and_shows_it_within_its_length(double value, double max, float width, string title)
    {
        var bar = Widget<GProgressBar>(ObjectType.ProgressBar);
        bar.max = max;
        bar.value = value;

        // Tuples compare their doubles with Equals, which counts NaN as equal to NaN, so the first
        // row can match.
        Assert.Equal((value, width, title), (bar.value, bar.GetChild("bar")!.width, bar.GetChild("title")!.text));
    }

    [Fact]
    public void A_label_without_a_title_or_icon_child_keeps_what_is_set_on_it()
    {
        var label = new GLabel();
        // The display list is empty, so the label has no child to hold the title or icon and must
        // keep them itself.
        label.ConstructFromXML(new UiKit.Utils.XML("""<component size="100,10" extension="Label"><displayList/></component>"""));

        label.title = "Gold";
        label.icon = "ui://pack/coin";
        Assert.Equal(("Gold", "Gold", "ui://pack/coin"), (label.title, label.text, label.icon));
        // Text and title are one value: clearing the first clears the second.
        label.text = null;
        Assert.Null(label.title);
    }

    [Fact]
    public void A_slider_grip_drags_the_value_in_whole_numbers_and_says_when_it_is_let_go()
    {
        var slider = new GSlider();
        slider.ConstructFromXML(new UiKit.Utils.XML("""
            <component size="100,10" extension="Slider">
              <displayList>
                <graph name="bar" size="100,10" type="rect" fillColor="#00ff00"/>
                <graph name="grip" size="10,10" type="rect" fillColor="#ffffff"/>
              </displayList>
              <Slider wholeNumbers="true"/>
            </component>
            """));
        slider.max = 10;
        slider.value = 5;
        GRoot.inst.AddChild(slider);
        var heard = new List<string>();
        slider.onChanged.Add(() => heard.Add($"value {slider.value}"));
        slider.onGripTouchEnd.Add(() => heard.Add("let go"));
        // The grip is 10 wide and centred on the end of the bar: at half of 100 it starts at 50 -
        // 5 = 45.
        Assert.Equal(45, slider.GetChild("grip")!.x);

        MoveTo(50, 5);
        Input.Feed.MouseDown(0);
        _engine.Step();
        // The press at 50 changes nothing. Moving 23 to the right gives 5 + 2.3 = 7.3, rounded to
        // 7. The next move runs past the end and stops at the maximum of 10, with the grip at 100
        // - 5 = 95.
        MoveTo(73, 5);
        MoveTo(200, 5);
        Input.Feed.MouseUp(0);
        _engine.Step();

        Assert.Equal(["value 7", "value 10", "let go"], heard);
        Assert.Equal((10.0, 95f), (slider.value, slider.GetChild("grip")!.x));
    }

    [Fact]
    public void A_popup_goes_below_its_target_or_above_it_and_a_touch_elsewhere_closes_it()
    {
        var root = GRoot.inst;
        var target = new GGraph();
        target.DrawRect(40, 20, 0, Color.clear, Color.white);
        target.SetXY(10, 10);
        root.AddChild(target);
        var popup = new GGraph();
        popup.DrawRect(50, 30, 0, Color.clear, Color.white);

        root.ShowPopup(popup, target);
        // The target reaches from y = 10 to 30, so the popup starts at 30.
        Assert.Equal((new Vector2(10, 30), true), (popup.xy, root.hasAnyPopup));
        // Upwards the popup of height 30 ends one pixel above the target: 10 - 30 - 1 = -21. The
        // result is not pushed back onto the screen.
        Assert.Equal(new Vector2(10, -21), root.GetPoupPosition(popup, target, PopupDirection.Up));
        // This is 20,40 counted from the top, inside the popup, so the press that follows must
        // leave it open.
        Input.Feed.MoveMouse(new Vector2(20, Screen.height - 40));
        _engine.Step();
        Input.Feed.MouseDown(0);
        _engine.Step();
        Assert.True(root.hasAnyPopup);

        // The button has to come up first, or the press at 300,300 would not count as a new touch.
        Input.Feed.MouseUp(0);
        MoveTo(300, 300);
        Input.Feed.MouseDown(0);
        _engine.Step();

        Assert.False(root.hasAnyPopup);
        Assert.Null(popup.parent);
        // The first toggle opens the popup again and the second closes it.
        root.TogglePopup(popup, target);
        root.TogglePopup(popup, target);
        Assert.False(root.hasAnyPopup);
    }

    /// <summary>A widget of 100 by 10 with a bar and a title, built from its source.</summary>
    private static T Widget<T>(ObjectType kind)
        where T : GComponent, new()
    {
        var widget = new T();
        // The kind is written into the extension attribute, so it has to agree with T. The bar's
        // width of 100 is its full length, which lets a test read a width as a percentage.
        widget.ConstructFromXML(new UiKit.Utils.XML($"""
            <component size="100,10" extension="{kind}">
              <displayList>
                <graph name="back" size="100,10" type="rect" fillColor="#333333"/>
                <graph name="bar" size="100,10" type="rect" fillColor="#00ff00"/>
                <text name="title" size="100,10" autoSize="none"/>
              </displayList>
            </component>
            """));
        return widget;
    }

    private void MoveTo(float x, float y)
    {
        // The mouse position counts y from the bottom of the screen and the UI from the top, so y
        // is turned over: on a screen 600 high, 10 becomes 590. The step makes the UI take in the
        // move before the next one replaces it.
        Input.Feed.MoveMouse(new Vector2(x, Screen.height - y));
        _engine.Step();
    }

    private sealed class CountingLoader : GLoader
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Reports success within the call, so the texture is in place as soon as the address is
        /// set and no engine step is needed.
        /// </summary>
        protected override void LoadExternal()
        {
            Calls.Add($"load {url}");
            onExternalLoadSuccess(Make.Picture("w"));
        }

        protected override void FreeExternal(NTexture texture) => Calls.Add("free");
    }
}
