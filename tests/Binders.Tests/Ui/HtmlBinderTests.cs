/*
 * Checks through binding slots how the parts of rich text cross between script and managed code,
 * along with emoji maps, the copy hook, menus and scrolling. The tests mix slot calls with direct
 * use of the same objects, so a value set on one side is read on the other. Some of the state is
 * static and outlives a fixture: Dispose removes the packages and clears the copy hook before the
 * slots go, and the link colour test restores the default itself.
 */
using HostEngine;
using Tessel;
using UiKit;
using UiKit.Utils;

namespace Binders.Tests.Ui;

/// <summary>The elements, embedded objects and parse options of rich text, and what crosses with rich and input text.</summary>
public sealed class HtmlBinderTests : IDisposable
{
    private readonly SlotFixture _slots = new();

    public void Dispose()
    {
        UIPackage.RemoveAllPackages();
        InputTextField.onCopy = null;
        _slots.Dispose();
    }

    [Fact]
    public void An_element_keeps_the_type_and_attributes_it_is_given_as_a_script_reads_them()
    {
        var element = _slots.Call<HtmlElement>("UiKit_Utils_HtmlElement__ctor_78");
        _slots.Call("UiKit_Utils_HtmlElement_set_type_3", element, 9);
        Assert.Equal(9, _slots.Call<int>("UiKit_Utils_HtmlElement_get_type_4", element));

        _slots.Call("UiKit_Utils_HtmlElement_Set_2", element, "kind", new ILValue(EValueType.EVT_Enum, 2));
        _slots.Call("UiKit_Utils_HtmlElement_Set_2", element, "word", "hi");
        _slots.Call("UiKit_Utils_HtmlElement_Set_2", element, "self", element);
        var kind = _slots.Call<ILValue>("UiKit_Utils_HtmlElement_Get_1", element, "kind");
        // The value goes in as EVT_Enum and comes out as EVT_int: the number 2 survives the
        // attribute, its enum type does not.
        Assert.Equal((EValueType.EVT_int, 2), ((EValueType)kind.type, kind.u.int32));
        Assert.Equal("hi", _slots.Call<string>("UiKit_Utils_HtmlElement_Get_1", element, "word"));
        Assert.Same(element, _slots.Call<HtmlElement>("UiKit_Utils_HtmlElement_Get_1", element, "self"));
        // Attribute names are matched without regard to case, so KIND finds what was stored under
        // kind.
        Assert.Equal(2, _slots.Call<int>("UiKit_Utils_HtmlElement_GetInt", element, "KIND"));

        // The vector is refused before anything is stored, so the attribute still holds "hi"
        // afterwards.
        Assert.Contains("not ptr type value", _slots.Failure("UiKit_Utils_HtmlElement_Set_2", element, "word", new Vector2(1, 2)));
        Assert.Equal("hi", element.Get("word"));
        // Try also gives the reports, which must be empty because an absent attribute is no
        // failure. Type and payload are both compared, so a number left over in the union would be
        // noticed.
        var absent = _slots.Try("UiKit_Utils_HtmlElement_Get_1", element, "none");
        Assert.Equal((ILValue.nullvalue.type, ILValue.nullvalue.u.int64), (((ILValue)absent.Result!).type, ((ILValue)absent.Result!).u.int64));
        Assert.Empty(absent.Reports);
    }

    [Fact]
    public void A_list_of_elements_goes_back_to_the_pool_whole_or_not_at_all()
    {
        var first = _slots.Call<HtmlElement>("UiKit_Utils_HtmlElement_GetElement", 0);
        var second = _slots.Call<HtmlElement>("UiKit_Utils_HtmlElement_GetElement", 0);
        var format = new TextFormat();

        // The list holds an element and then something that is none. Had the element gone back
        // before the refusal, the next GetElement would hand it out again.
        _slots.Failure("UiKit_Utils_HtmlElement_ReturnElements", new List<object> { first, format });
        Assert.NotSame(first, _slots.Call<HtmlElement>("UiKit_Utils_HtmlElement_GetElement", 0));

        // The null value stands for no list and is accepted without a failure.
        _slots.Call("UiKit_Utils_HtmlElement_ReturnElements", ILValue.nullvalue);
        _slots.Call("UiKit_Utils_HtmlElement_ReturnElements", new List<HtmlElement> { first, second });
        HtmlElement[] reused = [HtmlElement.GetElement(HtmlElementType.Link), HtmlElement.GetElement(HtmlElementType.Text)];
        // The pool gives out the element returned last before the others: first and second go in,
        // second and first come out. A reused element takes the type asked for now.
        Assert.Equal([second, first], reused);
        Assert.Equal(HtmlElementType.Link, reused[0].type);
    }

    [Fact]
    public void An_element_holds_any_embedded_object_and_refuses_what_is_none()
    {
        var element = _slots.Call<HtmlElement>("UiKit_Utils_HtmlElement__ctor_78");
        var image = _slots.Call<HtmlImage>("UiKit_Utils_HtmlImage__ctor_84");
        _slots.Call("UiKit_Utils_HtmlElement_set_htmlObject", element, image);
        Assert.Same(image, _slots.Call<IHtmlObject>("UiKit_Utils_HtmlElement_get_htmlObject", element));

        // An element is not itself an embedded object, so it is refused, and the image set before
        // stays in place.
        _slots.Failure("UiKit_Utils_HtmlElement_set_htmlObject", element, new HtmlElement());
        Assert.Same(image, element.htmlObject);
        _slots.Call("UiKit_Utils_HtmlImage_Create_1", image, new RichTextField(), element);
        // The same width is read through the slot of the class and that of the interface; both
        // must lead to the one property, which is 5 here.
        Assert.Equal(_slots.Call<float>("UiKit_Utils_HtmlImage_get_width_5", image), _slots.Call<float>("UiKit_Utils_IHtmlObject_get_width_14", image));
        Assert.Equal(5f, image.width);
        _slots.Failure("UiKit_Utils_IHtmlObject_get_width_14", element);
        _slots.Call("UiKit_Utils_HtmlElement_set_htmlObject", element, null);
        Assert.Null(element.htmlObject);
    }

    [Fact]
    public void A_rich_text_field_s_page_context_makes_and_frees_the_objects_of_its_elements()
    {
        var rich = _slots.Call<RichTextField>("UiKit_RichTextField__ctor_88");
        var context = _slots.Call<IHtmlPageContext>("UiKit_RichTextField_get_htmlPageContext", rich);
        var element = _slots.Call<HtmlElement>("UiKit_Utils_HtmlElement_GetElement", (int)HtmlElementType.Input);
        element.Set("type", "button");
        element.Set("value", "OK");

        var made = _slots.Call<IHtmlObject>("UiKit_Utils_IHtmlPageContext_CreateObject_4", context, rich, element);
        Assert.IsType<HtmlButton>(made);
        Assert.Same(element, _slots.Call<HtmlElement>("UiKit_Utils_IHtmlObject_get_element_1", made));
        _slots.Call("UiKit_Utils_IHtmlPageContext_FreeObject", context, made);
        // Freeing keeps the object for reuse, so a second creation for the same element returns
        // the same instance and not a new button.
        Assert.Same(made, context.CreateObject(rich, element));
        // An object of the wrong type is refused both as the thing to free and as the page
        // context, and the field keeps the context it had.
        _slots.Failure("UiKit_Utils_IHtmlPageContext_FreeObject", context, rich);
        _slots.Failure("UiKit_RichTextField_set_htmlPageContext", rich, element);
        Assert.Same(context, rich.htmlPageContext);
    }

    [Fact]
    public void The_default_link_colour_goes_to_options_made_afterwards()
    {
        // Made before the default changes, these options show that existing ones keep their
        // colour, and they hold the value that the finally block puts back for later tests.
        var before = _slots.Call<HtmlParseOptions>("UiKit_Utils_HtmlParseOptions__ctor_85");
        var red = new Color(1, 0, 0, 1);
        try
        {
            _slots.Call("UiKit_Utils_HtmlParseOptions_set_DefaultLinkColor", red);
            Assert.Equal(red, _slots.Call<Color>("UiKit_Utils_HtmlParseOptions_get_DefaultLinkColor"));
            var after = _slots.Call<HtmlParseOptions>("UiKit_Utils_HtmlParseOptions__ctor_85");
            Assert.Equal(red, _slots.Call<Color>("UiKit_Utils_HtmlParseOptions_get_linkColor", after));
            Assert.NotEqual(red, before.linkColor);
        }
        finally
        {
            HtmlParseOptions.DefaultLinkColor = before.linkColor;
        }
    }

    [Fact]
    public void An_emoji_map_crosses_as_pairs_the_last_of_a_key_winning_and_a_lone_last_one_ignored()
    {
        var rich = _slots.Call<RichTextField>("UiKit_RichTextField__ctor_88");
        Emoji[] emojis = [new("ui://a/1"), new("ui://a/2"), new("ui://a/3")];
        // Keys and emojis alternate in one list. Key 1 comes twice, so emojis[2] replaces
        // emojis[0], and the map has two entries with 1 still in first place.
        _slots.Call("UiKit_RichTextField_set_emojies", rich, new List<object> { 1u, emojis[0], 2u, emojis[1], 1u, emojis[2] });
        Assert.Equal([(1u, emojis[2]), (2u, emojis[1])], rich.emojies!.Select(pair => (pair.Key, pair.Value)));
        Assert.Equal(2, _slots.Call<Dictionary<uint, Emoji>>("UiKit_RichTextField_get_emojies", rich).Count);

        // Of the five items the last, 3, has no emoji after it. It is left out without a failure,
        // and the two whole pairs are kept.
        _slots.Call("UiKit_RichTextField_set_emojies", rich, new List<object> { 1u, emojis[0], 2u, emojis[1], 3u });
        Assert.Equal([1u, 2u], rich.emojies!.Keys);

        _slots.Call("UiKit_RichTextField_set_emojies", rich, ILValue.nullvalue);
        // Null leaves an empty map on the managed side, yet the getter gives the script a null
        // value and not an empty dictionary.
        Assert.Empty(rich.emojies!);
        Assert.Equal(EValueType.EVT_null, (EValueType)_slots.Call<ILValue>("UiKit_RichTextField_get_emojies", rich).type);
    }

    [Fact]
    public void The_copy_hook_reads_back_as_the_script_s_delegate_and_clears_with_none()
    {
        Action<InputTextField, string> copy = (_, _) => { };
        _slots.Call("UiKit_InputTextField_set_onCopy", copy);
        // The script has to get its own delegate back, not a wrapper around it, so the check is on
        // identity.
        Assert.Same(copy, _slots.Call<Action<InputTextField, string>>("UiKit_InputTextField_get_onCopy"));
        _slots.Call("UiKit_InputTextField_set_onCopy", null);
        // With no hook set the slot gives 0 in place of a delegate, hence the read as a number.
        Assert.Equal(0u, _slots.Call<uint>("UiKit_InputTextField_get_onCopy"));
    }

    [Fact]
    public void A_menu_callback_made_without_a_context_is_refused_where_one_with_a_context_is_wanted()
    {
        var menu = _slots.Call<PopupMenu>("UiKit_PopupMenu__ctor_92");
        // AddItemAt_1 takes this form, while AddItem_1 wants a callback with a context. The
        // refused call must not leave an item behind, so the count stays at 1.
        EventCallback0 plain = () => { };
        _slots.Call<GButton>("UiKit_PopupMenu_AddItemAt_1", menu, "first", 0, plain);

        Assert.Contains("cast", _slots.Failure("UiKit_PopupMenu_AddItem_1", menu, "second", plain), StringComparison.OrdinalIgnoreCase);
        Assert.Equal(1, menu.itemCount);
    }

    [Fact]
    public void A_scroll_to_a_rectangle_leaves_the_caller_s_rectangle_as_it_was()
    {
        // A menu adds the built-in package, whose items the list shows.
        _slots.Call<PopupMenu>("UiKit_PopupMenu__ctor_92");
        var list = _slots.Call<GList>("UiKit_GList__ctor_91");
        _slots.Call("UiKit_GObject_SetSize_1", list, 100f, 100f);
        var pane = _slots.Call<ScrollPane>("UiKit_ScrollPane__ctor_56", list);
        _slots.Call("UiKit_GList_set_defaultItem", list, "ui://TesselBuiltin/MenuItem");
        _slots.Call("UiKit_GList_set_numItems", list, 20);
        // The box gives the slot a place to write to, so a change made to the rectangle during the
        // scroll would be visible afterwards.
        var rect = new System.Runtime.CompilerServices.StrongBox<Rect>(new Rect(0, 260, 10, 26));

        _slots.Call("UiKit_ScrollPane_ScrollToView_3", pane, rect, false, false);

        Assert.Equal(new Rect(0, 260, 10, 26), rect.Value);
        // The rectangle ends at 260 + 26 = 286. A view 100 high just shows that edge when it
        // starts at 286 - 100 = 186.
        Assert.Equal(186, _slots.Call<float>("UiKit_ScrollPane_get_posY", pane));
        Assert.Equal(_slots.Call<EventListener>("UiKit_ScrollPane_get_onScroll", pane), _slots.Call<EventListener>("UiKit_ScrollPane_get_onScroll", pane));
    }
}
