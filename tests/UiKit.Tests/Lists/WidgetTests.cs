/*
 * Exercises the text input, windows, combo box, popup menu and tree by feeding simulated clicks
 * and keys to a small drawn stage, then reading back the widgets' state. xUnit builds a new
 * instance per test, so the base constructor sets up the stage and the widget package and Dispose
 * takes them down again. Fed keys and text are followed by a stage step before anything is
 * asserted, because the widgets handle input when a frame runs. Field and Press shorten the
 * keyboard tests, and Rows turns a tree into strings that can be compared.
 */
using HostEngine;

namespace UiKit.Tests.Lists;

/// <summary>
/// The stage is 200 by 200, which the click positions and the combo box placed at y 170 rely on.
/// With timedSteps left false, a mouse step runs one frame whatever time it is given.
/// </summary>
public sealed class WidgetTests() : WidgetStage(200, 200)
{
    /// <summary>
    /// The copy and paste hooks are static, so one left set would reach the tests that run later.
    /// They are cleared before the base class takes down the packages and the stage.
    /// </summary>
    public override void Dispose()
    {
        InputTextField.onCopy = null;
        InputTextField.onPaste = null;
        base.Dispose();
    }

    [Fact]
    public void Typing_keeps_to_the_restriction_and_the_length_limit()
    {
        // The tests that use this form get the input's restriction, length limit and prompt from
        // the package, not from code here.
        var form = (GComponent)UIPackage.CreateObject("Widgets", "Form")!;
        GRoot.inst.AddChild(form);
        var input = (GTextInput)form.GetChild("input")!;
        var changes = 0;
        input.onChanged.Add(() => changes++);

        // The click gives the input the focus, without which the typed text would have nowhere to
        // go.
        _touches.Click(50, 10);
        Input.Feed.Type("a1b2c3");
        _stage.Step();

        // The letters fall to the restriction and the 3 to the length limit, leaving "12". The
        // change event comes once for each character that got in, so two times and not six.
        Assert.Equal("12", input.text);
        Assert.Equal(2, changes);
        Assert.Equal(2, input.caretPosition);
    }

    [Theory]
    [InlineData("", "abc", KeyCode.Backspace, "ab")]
    [InlineData("x😀y", "", KeyCode.LeftArrow, "x😀y|left")]
    [InlineData("好😀", "", KeyCode.Backspace, "好")]
    [InlineData("", "a😀b", KeyCode.None, "a😀b")]
    public void Editing_keeps_surrogate_pairs_and_Chinese_whole(string start, string typed, KeyCode key, string expected)
    {
        // Field focuses the input with the caret after the start text. Lengths and caret positions
        // count UTF-16 units, so "x😀y" is 4 long: one for x, two for the emoji and one for y.
        var input = Field(start);
        Input.Feed.Type(typed);
        _stage.Step();
        // KeyCode.None marks the case that only types, so no key is fed. Down and up each get
        // their own step, so that the widget sees both.
        if (key != KeyCode.None)
        {
            Input.Feed.KeyDown(key);
            _stage.Step();
            Input.Feed.KeyUp(key);
            _stage.Step();
        }

        if (key == KeyCode.LeftArrow)
        {
            // One step left from 4 passes the y and stops at 3, right behind the emoji. Typing
            // there shows that the caret really sits between the two: "!" lands before the y and
            // the pair stays whole. The case returns here, so its expected string is not compared.
            Assert.Equal(3, input.caretPosition);
            Input.Feed.Type("!");
            _stage.Step();
            Assert.Equal("x😀!y", input.text);
            return;
        }

        Assert.Equal(expected, input.text);
    }

    [Fact]
    public void Copy_and_paste_go_through_their_hooks_and_a_password_is_masked()
    {
        var input = Field("secret");
        string? copied = null;
        // Without a paste hook, Ctrl+V must neither throw nor change the text. This has to run
        // before the hooks are set below.
        Assert.Null(Record.Exception(() => Press(KeyCode.V, ctrl: true)));
        Assert.Equal("secret", input.text);

        InputTextField.onCopy = (_, text) => copied = text;
        InputTextField.onPaste = field => field.ReplaceSelection("!");
        // Selects "sec". Copying hands that text to the hook and leaves the selection in place, so
        // the paste that follows replaces the same three characters and "secret" becomes "!ret".
        input.SetSelection(0, 3);
        Press(KeyCode.C, ctrl: true);
        Press(KeyCode.V, ctrl: true);

        Assert.Equal("sec", copied);
        Assert.Equal("!ret", input.text);
        input.displayAsPassword = true;
        // The mask has one asterisk for each of the four characters of "!ret". Only the inner text
        // field, which draws the text, is read here.
        Assert.Equal("****", input.inputTextField.textField.text);
    }

    [Fact]
    public void Submit_fires_on_return_in_a_single_line_and_the_prompt_shows_while_empty()
    {
        var form = (GComponent)UIPackage.CreateObject("Widgets", "Form")!;
        GRoot.inst.AddChild(form);
        var input = (GTextInput)form.GetChild("input")!;
        _stage.Step();
        // The prompt is drawn by the same inner text field as real input, so it is read from
        // there. It gives way as soon as the click focuses the input, even though nothing has been
        // typed.
        Assert.Equal("digits", input.inputTextField.textField.parsedText);

        var submitted = 0;
        input.onSubmit.Add(() => submitted++);
        _touches.Click(50, 10);
        Assert.Equal("", input.inputTextField.textField.parsedText);
        Press(KeyCode.Return);

        // Return is taken as a submit and not as text, so the value stays empty with no line break
        // in it.
        Assert.Equal(1, submitted);
        Assert.Equal("", input.text);
    }

    [Fact]
    public void A_modal_window_takes_the_clicks_meant_for_what_lies_beneath()
    {
        var below = Make.Row(GRoot.inst, 0, 150);
        var clicks = 0;
        below.onClick.Add(() => clicks++);
        // A first click proves that the row is reachable at this point, so the unchanged count
        // further down can only come from the modal window.
        _touches.Click(50, 160);
        Assert.Equal(1, clicks);

        var window = new Window { contentPane = (GComponent)UIPackage.CreateObject("Widgets", "Frame")!, modal = true };
        window.Show();
        _stage.Step();

        Assert.True(GRoot.inst.hasModalWindow);
        // The modal layer must sit directly beneath the window: any higher and it would cover the
        // window, any lower and objects between the two would still take clicks.
        Assert.Equal(GRoot.inst.GetChildIndex(window) - 1, GRoot.inst.GetChildIndex(GRoot.inst.modalLayer));
        _touches.Click(50, 160);
        Assert.Equal(1, clicks);

        // This click lands on the part of the frame that closes the window. The modal state must
        // end with it, so the next click reaches the row again and the count goes to 2.
        _touches.Click(110, 8);
        Assert.False(window.isShowing);
        Assert.False(GRoot.inst.hasModalWindow);
        _touches.Click(50, 160);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Windows_come_to_the_front_when_pressed_and_wait_modally()
    {
        var first = new Window { contentPane = (GComponent)UIPackage.CreateObject("Widgets", "Frame")! };
        var second = new Window { contentPane = (GComponent)UIPackage.CreateObject("Widgets", "Frame")! };
        first.Show();
        second.Show();
        // Moves the second window clear of (30, 40), so that the press below can hit only the
        // first one.
        second.SetXY(60, 60);
        Assert.Same(second, GRoot.inst.GetTopWindow());

        _touches.Click(30, 40);
        Assert.Same(first, GRoot.inst.GetTopWindow());

        first.ShowModalWait(7);
        Assert.True(first.modalWaiting);
        // A wait ends only for the number it was started with: 8 is refused and leaves the window
        // waiting, 7 ends it.
        Assert.False(first.CloseModalWait(8));
        Assert.True(first.CloseModalWait(7));
        Assert.False(first.modalWaiting);
    }

    [Fact]
    public void A_combo_box_near_the_bottom_opens_upward_and_a_pick_sets_its_value()
    {
        var combo = (GComboBox)UIPackage.CreateObject("Widgets", "Combo")!;
        // At y 170 on a stage 200 high there is too little room beneath for three rows, so the
        // list has to open above the box.
        combo.SetXY(10, 170);
        GRoot.inst.AddChild(combo);
        (combo.items, combo.values) = (["Red", "Green", "Blue"], ["r", "g", "b"]);
        combo.selectedIndex = 0;
        var changes = new List<string?>();
        // Attached after the first selection, so the list holds only what the pick causes. The
        // handler reads the value itself, which shows that it is already updated when the event
        // fires.
        combo.onChanged.Add(() => changes.Add(combo.value));

        _touches.Click(50, 180);
        var drop = combo.dropdown!;
        Assert.True(drop.onStage);
        Assert.True(drop.y + drop.height <= combo.y, $"the drop-down is at {drop.y}, {drop.height} high");
        Assert.Equal(3, ((GList)drop.GetChild("list")!).numChildren);

        // Thirty pixels below the top of the list lies the second row, so title "Green" and value
        // "g" are expected. The pick also has to close the list.
        _touches.Click(50, drop.y + 30);
        Assert.Equal(["g"], changes);
        Assert.Equal("Green", combo.title);
        Assert.False(drop.onStage);
    }

    [Fact]
    public void A_menu_item_calls_back_checks_and_closes_the_menu_with_its_submenu()
    {
        // Set before the menus are built, as neither is given a resource of its own.
        UIConfig.popupMenu = "ui://Widgets/Menu";
        var menu = new PopupMenu();
        var sub = new PopupMenu();
        var heard = new List<string>();
        var more = menu.AddItem("More", () => { });
        menu.AddItem("Check", () => heard.Add("check"));
        menu.SetItemCheckable("Check", true);
        menu.AddSeperator();
        menu.AddItem("Off", () => heard.Add("off"));
        menu.SetItemGrayed("Off", true);
        sub.AddItem("Deep", () => heard.Add("deep"));
        menu.autoSize = true;

        menu.Show();
        // Passing the menu as parent ties the submenu to it, so both can close together. The
        // submenu opens with its left side at the right edge of the "More" item.
        sub.Show(more, PopupDirection.Auto, menu);
        Assert.True(sub.contentPane.onStage);
        Assert.Equal(more.LocalToRoot(new Vector2(more.width, 0), GRoot.inst).x, sub.contentPane.x);

        var check = menu.list.GetChild("Check")!;
        // The item's position depends on the layout, so a point 10 pixels inside it is converted
        // to root coordinates instead of being written as a fixed number.
        var at = check.LocalToRoot(new Vector2(10, 10), GRoot.inst);
        _touches.Click(at.x, at.y);

        Assert.Equal(["check"], heard);
        Assert.True(menu.IsItemChecked("Check"));
        Assert.False(menu.contentPane.onStage);
        Assert.False(sub.contentPane.onStage);
        // The separator counts as an item: More, Check, the separator and Off make 4.
        Assert.Equal(4, menu.itemCount);
    }

    [Fact]
    public void A_tree_shows_the_rows_of_expanded_folders_and_asks_before_expanding()
    {
        var tree = new GTree { defaultItem = WidgetPackage.Row, indent = 10 };
        tree.SetSize(100, 200);
        GRoot.inst.AddChild(tree);
        var heard = new List<string>();
        // The renderer has to be in place before nodes are added, since the row texts compared
        // below come from it.
        tree.treeNodeRender = (node, row) => row.text = $"{node.text}@{node.level}";
        tree.treeNodeWillExpand = (node, expand) => heard.Add($"{node.text} {expand}");
        var folder = new GTreeNode(true) { text = "folder" };
        folder.AddChild(new GTreeNode(false) { text = "leaf" });
        tree.rootNode.AddChild(folder);
        tree.rootNode.AddChild(new GTreeNode(false) { text = "last" });

        // The root node has no row of its own, and its children are at level 0. The leaf stays out
        // until its folder is expanded.
        Assert.Equal(["folder@0", "last@0"], Rows(tree));
        folder.expanded = true;
        Assert.Equal(["folder@0", "leaf@1", "last@0"], Rows(tree));
        tree.SelectNode(folder.GetChildAt(0));
        Assert.Equal("leaf", tree.GetSelectedNode()!.text);

        tree.CollapseAll();
        Assert.Equal(["folder@0", "last@0"], Rows(tree));
        // The callback hears one expansion and one collapse of the folder. Collapsing also takes
        // away the leaf's row, and the selection goes with it.
        Assert.Equal(["folder True", "folder False"], heard);
        Assert.Null(tree.GetSelectedNode());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_combo_box_whose_drop_down_is_itself_or_holds_it_is_disposed_once(bool itself)
    {
        var combo = new GComboBox();
        var holder = new GComponent();
        if (itself)
        {
            // The combo box is its own drop-down here, so disposing the drop-down leads straight
            // back to the object being disposed.
            combo.dropdown = combo;
        }
        else
        {
            // Here the loop is longer: the combo box disposes its drop-down, whose children
            // include the combo box.
            holder.AddChild(combo);
            combo.dropdown = holder;
        }

        combo.Dispose();

        Assert.True(combo.isDisposed);
        // The holder is disposed only where it is the drop-down. In the other case nothing links
        // it to the combo box, so it has to survive.
        Assert.Equal(!itself, holder.isDisposed);
    }

    [Fact]
    public void A_menu_that_would_be_among_its_own_parents_is_refused_and_a_click_still_closes_it()
    {
        var menu = new PopupMenu();
        var sub = new PopupMenu();
        var heard = new List<string>();
        var item = menu.AddItem("Go", () => heard.Add("go"));
        menu.Show();
        sub.Show(item, PopupDirection.Auto, menu);

        // The menu as its own parent is the shortest loop. The next line closes a longer one, as
        // the submenu already has the menu for its parent. Both must be refused before they change
        // anything, which the click further down checks.
        Assert.Throws<ArgumentException>(() => menu.Show(item, PopupDirection.Auto, menu));
        Assert.Throws<ArgumentException>(() => menu.Show(item, PopupDirection.Auto, sub));
        menu.Show();
        var at = menu.list.GetChild("Go")!.LocalToRoot(new Vector2(10, 10), GRoot.inst);
        _touches.Click(at.x, at.y);

        Assert.Equal(["go"], heard);
        Assert.False(menu.contentPane.onStage);
    }

    [Fact]
    public void The_built_in_menu_and_drop_down_draw_their_items_where_no_package_names_any()
    {
        var menu = new PopupMenu();
        menu.AddItem("Open", () => { });
        menu.AddSeperator();
        menu.AddItem("Close", () => { });
        menu.Show();
        menu.contentPane.SetXY(10, 10);
        var combo = new GComboBox { items = ["A", "B"] };

        // Counts pixels close to the dark grey of the menu, with a small tolerance for rounding in
        // the drawing.
        var dark = _stage.Count(pixel => Vector4.Distance(pixel, new Color(0.17f, 0.17f, 0.17f)) < 0.05f);
        // Saves a picture for looking at by eye, only when the variable names a path. No assertion
        // depends on it.
        if (Environment.GetEnvironmentVariable("UI_WIDGET_SCREENSHOT") is { } path)
            _stage.Save(path);

        // From the top: 10 for the menu's y, 2 margin, 26 for an item, 7 for the separator, 26 for
        // the other item and 2 margin, 73 in all.
        Assert.Equal(10 + 2 + 26 + 7 + 26 + 2, menu.contentPane.y + menu.contentPane.height);
        // The bounds are wide, 4800 to 10496 pixels, because text and separator cover part of the
        // background.
        Assert.InRange(dark, 160 * 60 / 2, 164 * 64);
        // Fills the list without opening it, so the rows can be counted while the combo box is off
        // the stage.
        combo.UpdateDropdownList();
        Assert.Equal(2, ((GList)combo.dropdown!.GetChild("list")!).numChildren);
    }

    /// <summary>
    /// Gives the row texts in child order, which for a tree is the order of the visible rows from
    /// top to bottom.
    /// </summary>
    private static string[] Rows(GTree tree) => [.. tree.GetChildren().Select(row => row.text!)];

    /// <summary>
    /// Makes an input with the given text and focuses it with the caret behind the last character,
    /// ready for Press or typed text.
    /// </summary>
    private GTextInput Field(string text)
    {
        var input = new GTextInput { text = text };
        input.SetSize(150, 20);
        return _stage.Focused(input, text.Length);
    }

    private void Press(KeyCode key, bool ctrl = false) => _stage.PressKey(key, ctrl);
}
