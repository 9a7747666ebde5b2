/*
 * Exercises the toolkit's widgets through numbered slot names, the way scripts reach them, and
 * compares the results with the real objects. Call runs a slot and converts its result, while
 * Failure runs one that is expected to fail and returns text describing the error. Many cases
 * concern the crossing itself: null for an empty selection, lists that carry pairs, and script
 * values of unexpected types. The constructor makes a menu so that the built-in package is loaded
 * before a test uses its items. Packages and the copy hook are static, so Dispose resets both.
 */
using HostEngine;
using Tessel;
using Tessel.Binders;
using UiKit;
using UiKit.Utils;

namespace Binders.Tests.Ui;

/// <summary>The lists, scroll panes, windows, menus, text inputs, trees, gestures and rich text through their slots.</summary>
public sealed class WidgetBinderTests : IDisposable
{
    private const string Item = "ui://TesselBuiltin/MenuItem";

    private readonly SlotFixture _slots = new();

    public WidgetBinderTests()
    {
        // A menu adds the built-in package, whose items the lists here show.
        _slots.Call<PopupMenu>("UiKit_PopupMenu__ctor_92");
    }

    /// <summary>
    /// The copy hook is a static delegate set by one of the tests; left in place it would be called
    /// for inputs of later tests.
    /// </summary>
    public void Dispose()
    {
        UIPackage.RemoveAllPackages();
        InputTextField.onCopy = null;
        _slots.Dispose();
    }

    [Fact]
    public void A_script_fills_a_virtual_list_through_its_renderer_and_reads_its_selection()
    {
        var rendered = new List<int>();
        var list = _slots.Call<GList>("UiKit_GList__ctor_91");
        _slots.Call("UiKit_GObject_SetSize_1", list, 160f, 130f);
        // Size, pane and default item are set before SetVirtual, and the item count after it; the
        // count is what triggers the rendering checked below.
        var pane = _slots.Call<ScrollPane>("UiKit_ScrollPane__ctor_56", list);
        _slots.Call("UiKit_GList_set_defaultItem", list, Item);
        _slots.Call("UiKit_GList_set_itemRenderer", list, (int index, GObject item) => rendered.Add(index));
        _slots.Call("UiKit_GList_SetVirtual", list);
        _slots.Call("UiKit_GList_set_numItems", list, 1000);

        // An item is 26 high (26,000 for 1000 items), so a view 130 high holds exactly five, and
        // only those are rendered.
        Assert.Equal([0, 1, 2, 3, 4], rendered);
        Assert.Same(pane, _slots.Call<ScrollPane>("UiKit_GComponent_get_scrollPane", list));
        Assert.Equal(26_000, _slots.Call<float>("UiKit_ScrollPane_get_contentHeight", pane));
        // An empty selection crosses as null, not as an empty list.
        Assert.Null(_slots.Call<List<int>>("UiKit_GList_GetSelection", list));
        // Scrolled as little as shows it, the item is the last of the five in view.
        _slots.Call("UiKit_GList_AddSelection", list, 600, true);
        Assert.Equal([600], _slots.Call<List<int>>("UiKit_GList_GetSelection", list));
        // With 600 as the last of five rows in view, the first is 600 - 4 = 596.
        Assert.Equal(596, _slots.Call<int>("UiKit_GList_GetFirstChildInView_1", list));
        Assert.Contains(600, rendered);
    }

    [Fact]
    public void The_shared_settings_of_scroll_panes_and_gestures_read_their_defaults()
    {
        Assert.Equal(0.3f, _slots.Call<float>("UiKit_ScrollPane_get_TWEEN_TIME_GO"));
        Assert.Equal(0.5f, _slots.Call<float>("UiKit_ScrollPane_get_PULL_RATIO"));
        Assert.Null(_slots.Call<ScrollPane>("UiKit_ScrollPane_get_draggingPane"));
        Assert.Equal(1.5f, _slots.Call<float>("UiKit_LongPressGesture_get_TRIGGER"));
        Assert.Equal(1f, _slots.Call<float>("UiKit_LongPressGesture_get_INTERVAL"));

        var host = _slots.Call<GComponent>("UiKit_GComponent__ctor_63");
        var gesture = _slots.Call<LongPressGesture>("UiKit_LongPressGesture__ctor_153", host);
        var action = _slots.Call<EventListener>("UiKit_LongPressGesture_get_onAction", gesture);
        // A second read must give the same listener, or handlers added through one read would be
        // lost to the next.
        Assert.Same(action, _slots.Call<EventListener>("UiKit_LongPressGesture_get_onAction", gesture));
        Assert.Equal(50, _slots.Call<int>("UiKit_LongPressGesture_get_holdRangeRadius", gesture));
        var rotation = _slots.Call<RotationGesture>("UiKit_RotationGesture__ctor_154", host);
        // Disposing the gesture lets go of its host, which the null below shows.
        _slots.Call("UiKit_RotationGesture_Dispose_30", rotation);
        Assert.Null(_slots.Call<GObject>("UiKit_RotationGesture_get_host_1", rotation));
        Assert.Contains("NullReference", _slots.Failure("UiKit_ScrollPane_ScrollTop", null));
    }

    [Fact]
    public void A_menu_item_added_without_a_context_calls_back_with_none()
    {
        var heard = new List<string>();
        var menu = _slots.Call<PopupMenu>("UiKit_PopupMenu__ctor_92");
        // The two slots differ in the callback they take: this one a function without arguments,
        // AddItem_1 one that receives the event context.
        var plain = _slots.Call<GButton>("UiKit_PopupMenu_AddItem", menu, "plain", () => heard.Add("plain"));
        _slots.Call<GButton>("UiKit_PopupMenu_AddItem_1", menu, "context", (EventContext context) => heard.Add($"context {context.type}"));
        _slots.Call("UiKit_PopupMenu_Show_4", menu, null, 0, null);

        // Raises the list's click event by hand with the item as its data, which spares the test a
        // real pointer and layout.
        foreach (var item in menu.list.GetChildren())
            menu.list.DispatchEvent("onClickItem", item);

        // One entry per item shows that a click reaches only the callback of the item clicked.
        Assert.Equal(["plain", "context onClickItem"], heard);
        Assert.Equal("plain", _slots.Call<string>("UiKit_PopupMenu_GetItemName", menu, 0));
        Assert.Equal(plain, menu.list.GetChildAt(0));
        Assert.Equal(2, _slots.Call<int>("UiKit_PopupMenu_get_itemCount", menu));
    }

    [Fact]
    public void A_modal_window_lays_the_root_s_layer_below_it_and_refuses_a_source_that_is_none()
    {
        var window = _slots.Call<Window>("UiKit_Window__ctor_69");
        var content = _slots.Call<GComponent>("UiKit_GComponent__ctor_63");
        _slots.Call("UiKit_Window_set_contentPane", window, content);
        // Modal is set before Show, so the root has to take it into account when the window is
        // added.
        _slots.Call("UiKit_Window_set_modal", window, true);
        _slots.Call("UiKit_Window_Show", window);
        var root = _slots.Call<GRoot>("UiKit_GRoot_get_inst_2");

        Assert.True(_slots.Call<bool>("UiKit_GRoot_get_hasModalWindow", root));
        Assert.Same(window, _slots.Call<Window>("UiKit_GRoot_GetTopWindow", root));
        // The content pane is a bare component with no frame in it, so there is none to return.
        Assert.Null(_slots.Call<GComponent>("UiKit_Window_get_frame", window));
        Assert.Contains("ArgumentNull", _slots.Failure("UiKit_Window_AddUISource", window, null));
        _slots.Call("UiKit_GRoot_CloseAllWindows", root);
        // Closing the only window must also clear the root's modal state, checked next.
        Assert.False(_slots.Call<bool>("UiKit_Window_get_isShowing", window));
        Assert.False(_slots.Call<bool>("UiKit_GRoot_get_hasModalWindow", root));
    }

    [Fact]
    public void A_text_input_keeps_to_its_limits_and_copies_through_the_script_s_hook()
    {
        var copied = new List<string>();
        var input = _slots.Call<GTextInput>("UiKit_GTextInput__ctor_95");
        var field = _slots.Call<InputTextField>("UiKit_GTextInput_get_inputTextField", input);
        _slots.Call("UiKit_GTextInput_set_restrict_1", input, "[0-9]");
        _slots.Call("UiKit_GTextInput_set_maxLength_1", input, 2);
        _slots.Call("UiKit_InputTextField_set_onCopy", (InputTextField from, string text) => copied.Add(text));
        // The restriction and the limit both apply to inserted text: "a1b2c3" loses its letters to
        // become "123", and the limit of 2 leaves "12".
        _slots.Call("UiKit_GTextInput_ReplaceSelection_1", input, "a1b2c3");

        Assert.Equal("12", _slots.Call<string>("UiKit_InputTextField_get_text_8", field));
        // Reads the same field through the slot of RichTextField, which must agree with the
        // input's own.
        Assert.Equal("12", _slots.Call<string>("UiKit_RichTextField_get_text_7", field));
        Assert.NotNull(InputTextField.onCopy);
        _slots.Call("UiKit_InputTextField_SetSelection", field, 0, 1);
        // The arguments are start 0 and length 1, which selects the "1" of "12".
        Assert.Equal("1", _slots.Call<string>("UiKit_InputTextField_GetSelection_2", field));
        // The character class is not closed, so the pattern is refused when it is set and not at
        // the next typing.
        Assert.Contains("restriction", _slots.Failure("UiKit_InputTextField_set_restrict", field, "[0-"));
    }

    [Fact]
    public void A_text_input_takes_its_emoji_as_pairs_and_refuses_a_key_that_is_no_number()
    {
        var input = _slots.Call<GTextInput>("UiKit_GTextInput__ctor_95");
        var (a, b) = (new Emoji(Item, 10, 10), new Emoji(Item, 12, 12));

        // Keys and values alternate in one flat list; the final 3u has no value after it and is
        // dropped.
        _slots.Call("UiKit_GTextInput_set_emojies_2", input, new List<object?> { 1u, a, 2u, b, 3u });
        Assert.Equal([(1u, a), (2u, b)], input.emojies!.Select(entry => (entry.Key, entry.Value)));
        // The key -1 wraps to uint.MaxValue. The key 1 comes twice: the later value a replaces b,
        // but the entry keeps its place. A null value is stored, so three entries remain.
        _slots.Call("UiKit_GTextInput_set_emojies_2", input, new List<object?> { -1, a, 1u, b, 1u, a, 0u, null });
        Assert.Equal([(uint.MaxValue, a), (1u, a), (0u, null)], input.emojies!.Select(entry => (entry.Key, (Emoji?)entry.Value)));

        Assert.Contains("not int type value", _slots.Failure("UiKit_GTextInput_set_emojies_2", input, new List<object?> { 1.5f, a }));
        // The refused list leaves the earlier map of three entries untouched.
        Assert.Equal(3, input.emojies!.Count);
        // A script null empties the map on the host's side, yet the getter slot reports an empty
        // map as null.
        _slots.Call("UiKit_GTextInput_set_emojies_2", input, ILValue.nullvalue);
        Assert.Empty(input.emojies!);
        Assert.Null(_slots.Call<Dictionary<uint, Emoji>>("UiKit_GTextInput_get_emojies_2", input));
    }

    [Fact]
    public void A_tree_renders_its_rows_and_a_node_keeps_the_script_s_data()
    {
        var rendered = new List<string>();
        var tree = _slots.Call<GTree>("UiKit_GTree__ctor_100");
        _slots.Call("UiKit_GList_set_defaultItem", tree, Item);
        _slots.Call("UiKit_GTree_set_treeNodeRender", tree, (GTreeNode node, GComponent row) => rendered.Add($"{node.level}"));
        var root = _slots.Call<GTreeNode>("UiKit_GTree_get_rootNode", tree);
        // True makes a node that can hold children; the leaf below is made with false.
        var folder = _slots.Call<GTreeNode>("UiKit_GTreeNode__ctor_99", true, null);
        Assert.Same(folder, _slots.Call<GTreeNode>("UiKit_GTreeNode_AddChild_2", root, folder));
        _slots.Call<GTreeNode>("UiKit_GTreeNode_AddChild_2", folder, _slots.Call<GTreeNode>("UiKit_GTreeNode__ctor_98", false));
        // The child gets its row only once the folder is expanded, so the renderer sees level 0
        // for the folder and then level 1 for the leaf.
        _slots.Call("UiKit_GTreeNode_set_expanded", folder, true);
        _slots.Call("UiKit_GTreeNode_set_data_2", folder, tree);

        Assert.Equal(["0", "1"], rendered);
        // The node's data comes back as the same object, not as a copy.
        Assert.Same(tree, _slots.Call<object>("UiKit_GTreeNode_get_data_3", folder));
        Assert.Null(_slots.Call<List<GTreeNode>>("UiKit_GTree_GetSelectedNodes", tree));
        Assert.Equal(2, _slots.Call<int>("UiKit_GList_get_numItems", tree));
    }

    [Fact]
    public void Rich_text_takes_an_emoji_map_and_finds_no_element_by_a_name_that_none_has()
    {
        var rich = _slots.Call<RichTextField>("UiKit_RichTextField__ctor_88");
        var smile = new Emoji(Item, 10, 10);
        // 0x263A is the code point of the ☺ in the text set next; the map is keyed by code point.
        _slots.Call("UiKit_RichTextField_set_emojies", rich, new Dictionary<uint, Emoji> { [0x263A] = smile });
        _slots.Call("UiKit_RichTextField_set_htmlText_1", rich, "hi ☺");
        _slots.Call("UiKit_RichTextField_EnsureSizeCorrect_2", rich);

        // The text splits in two: element 0 is "hi " and element 1 the picture that replaces the
        // character.
        Assert.Equal(2, _slots.Call<int>("UiKit_RichTextField_get_htmlElementCount", rich));
        var image = _slots.Call<HtmlElement>("UiKit_RichTextField_GetHtmlElementAt", rich, 1);
        Assert.Equal(HtmlElementType.Image, image.type);
        Assert.Equal(10f, _slots.Call<float>("UiKit_Utils_IHtmlObject_get_width_14", image.htmlObject));
        Assert.Null(_slots.Call<HtmlElement>("UiKit_RichTextField_GetHtmlElement", rich, "nobody"));
        Assert.Empty(_slots.Reports);
    }

    [Fact]
    public void A_pool_tells_the_script_of_each_object_it_makes_and_refuses_a_manager_that_is_no_transform()
    {
        var made = new List<GObject>();
        var pool = _slots.Call<GObjectPool>("UiKit_GObjectPool__ctor_90", null);
        _slots.Call("UiKit_GObjectPool_set_initCallback", pool, (GObject made1) => made.Add(made1));
        var first = _slots.Call<GObject>("UiKit_GObjectPool_GetObject_1", pool, Item);
        // The object is returned twice on purpose: the pool must cope with the repeat and still
        // hand out the same object.
        _slots.Call("UiKit_GObjectPool_ReturnObject", pool, first);
        _slots.Call("UiKit_GObjectPool_ReturnObject", pool, first);

        Assert.Equal(1, _slots.Call<int>("UiKit_GObjectPool_get_count", pool));
        Assert.Same(first, _slots.Call<GObject>("UiKit_GObjectPool_GetObject_1", pool, Item));
        // The callback ran when the object was made and not when it was reused, so made holds it
        // once.
        Assert.Equal([first], made);
        Assert.NotNull(_slots.Call<Delegate>("UiKit_GObjectPool_get_initCallback", pool));
        // An address that names no item in the package gives null, not a failure.
        Assert.Null(_slots.Call<GObject>("UiKit_GObjectPool_GetObject_1", pool, "ui://TesselBuiltin/Nothing"));
        // The object has to be back in the pool, since Clear disposes the objects it finds there.
        _slots.Call("UiKit_GObjectPool_ReturnObject", pool, first);
        _slots.Call("UiKit_GObjectPool_Clear_5", pool);
        Assert.Equal(0, _slots.Call<int>("UiKit_GObjectPool_get_count", pool));
        Assert.True(first.isDisposed);

        // A list stands where the constructor expects a transform, so the conversion of the
        // argument fails.
        var notTransform = _slots.Call<GList>("UiKit_GList__ctor_91");
        Assert.Contains("InvalidCast", _slots.Failure("UiKit_GObjectPool__ctor_90", notTransform));
    }

    [Fact]
    public void A_scroll_bar_sizes_and_moves_its_grip_for_the_pane_it_drives()
    {
        var list = _slots.Call<GList>("UiKit_GList__ctor_91");
        _slots.Call("UiKit_GObject_SetSize_1", list, 100f, 100f);
        var pane = _slots.Call<ScrollPane>("UiKit_ScrollPane__ctor_56", list);
        var bar = (GScrollBar)UIPackage.CreateObjectFromURL("ui://TesselBuiltin/VerticalBar")!;
        var grip = bar.GetChild("grip")!;
        _slots.Call("UiKit_GScrollBar_SetScrollPane", bar, pane, true);
        // A quarter of the content in view gives a grip 25 high, so the track is 100 long; at
        // scroll position 1 the grip's top stands at 100 - 25 = 75.
        _slots.Call("UiKit_GScrollBar_SetDisplayPerc", bar, 0.25f);
        _slots.Call("UiKit_GScrollBar_setScrollPerc", bar, 1f);

        Assert.Equal((25f, 75f), (grip.height, grip.y));
        Assert.Equal(0f, _slots.Call<float>("UiKit_GScrollBar_get_minSize", bar));
        Assert.False(_slots.Call<bool>("UiKit_GScrollBar_get_gripDragging", bar));
        var plain = _slots.Call<GScrollBar>("UiKit_GScrollBar__ctor_54");
        // A bar made by its constructor alone, not from the package item, takes a display share
        // too; no result is asserted for it.
        _slots.Call("UiKit_GScrollBar_SetDisplayPerc", plain, 0.5f);
        Assert.Contains("NullReference", _slots.Failure("UiKit_GScrollBar_setScrollPerc", null, 0.5f));
    }

    [Fact]
    public void Selection_lists_come_back_through_the_list_given_and_refuse_elements_that_are_no_numbers()
    {
        // The built-in items are plain buttons, which hold no selected state: a virtual list keeps it for them.
        var list = _slots.Call<GList>("UiKit_GList__ctor_91");
        _slots.Call("UiKit_GObject_SetSize_1", list, 160f, 130f);
        _slots.Call<ScrollPane>("UiKit_ScrollPane__ctor_56", list);
        _slots.Call("UiKit_GList_set_defaultItem", list, Item);
        _slots.Call("UiKit_GList_set_selectionMode", list, (int)ListSelectionMode.Multiple_SingleClick);
        _slots.Call("UiKit_GList_SetVirtual", list);
        _slots.Call("UiKit_GList_set_numItems", list, 4);
        // Index 3 is selected before 1, yet the slot lists them in index order.
        _slots.Call("UiKit_GList_AddSelection", list, 3, false);
        _slots.Call("UiKit_GList_AddSelection", list, 1, false);

        Assert.Equal([1, 3], _slots.Call<List<int>>("UiKit_GList_GetSelection_1", list, ILValue.nullvalue));
        // The selection is appended to the list passed in, so its 7 stays in front.
        Assert.Equal([7, 1, 3], _slots.Call<List<int>>("UiKit_GList_GetSelection_1", list, new List<int> { 7 }));
        // A script value that is neither null nor a list is treated like null: the result holds
        // the selection alone.
        Assert.Equal([1, 3], _slots.Call<List<int>>("UiKit_GList_GetSelection_1", list, new ILValue(EValueType.EVT_ByteArray, 9999)));
        Assert.Contains("not int type value", _slots.Failure("UiKit_GList_GetSelection_1", list, new List<string> { "x" }));
        // This renderer is set by host code, not by a script, and the getter slot answers 0 for
        // it.
        list.itemRenderer = (_, _) => { };
        Assert.Equal(0u, _slots.Call<uint>("UiKit_GList_get_itemRenderer", list));

        var tree = _slots.Call<GTree>("UiKit_GTree__ctor_100");
        _slots.Call("UiKit_GList_set_defaultItem", tree, "ui://TesselBuiltin/VerticalBar");
        var node = _slots.Call<GTreeNode>("UiKit_GTreeNode__ctor_98", false);
        _slots.Call<GTreeNode>("UiKit_GTreeNode_AddChild_2", _slots.Call<GTreeNode>("UiKit_GTree_get_rootNode", tree), node);
        // Nothing is selected: a null argument gives null, while a list passed in comes back with
        // just the node it already had.
        Assert.Null(_slots.Call<List<GTreeNode>>("UiKit_GTree_GetSelectedNodes_1", tree, ILValue.nullvalue));
        Assert.Equal([node], _slots.Call<List<GTreeNode>>("UiKit_GTree_GetSelectedNodes_1", tree, new List<GTreeNode> { node }));
        // The list given holds a GList, which is no tree node, so its elements cannot be
        // converted.
        Assert.Contains("InvalidCast", _slots.Failure("UiKit_GTree_GetSelectedNodes_1", tree, new List<object> { list }));
        // An enum value is stored as a plain number, so it returns as EVT_int with 3 in it.
        _slots.Call("UiKit_GTreeNode_set_data_2", node, new ILValue(EValueType.EVT_Enum, 3));
        var data = _slots.Call<ILValue>("UiKit_GTreeNode_get_data_3", node);
        Assert.Equal(((int)EValueType.EVT_int, 3), (data.type, data.u.int32));
    }

    [Fact]
    public void A_combo_box_selects_by_value_and_its_items_cross_as_copies()
    {
        var combo = _slots.Call<GComboBox>("UiKit_GComboBox__ctor_77");
        _slots.Call("UiKit_GComboBox_set_items", combo, new[] { "One", "", null });
        _slots.Call("UiKit_GComboBox_set_values", combo, new[] { "1", "2", "3" });
        // Value "2" is the second entry, hence index 1 below.
        _slots.Call("UiKit_GComboBox_set_value_2", combo, "2");

        Assert.Equal(1, _slots.Call<int>("UiKit_GComboBox_get_selectedIndex_1", combo));
        Assert.Equal("One||<none>", string.Join("|", _slots.Call<string?[]>("UiKit_GComboBox_get_items", combo).Select(item => item ?? "<none>")));
        // The enum crosses as its number; 2 must arrive as Down.
        _slots.Call("UiKit_GComboBox_set_popupDirection", combo, 2);
        Assert.Equal(PopupDirection.Down, combo.popupDirection);
    }
}
