/*
 * Tests object, package and widget slots whose binders convert, check or refuse something: null
 * arguments, arrays, delegates, boxed values and wrong types. Pack builds a small package in
 * memory from the sources that Files supplies, and tests register it, parse it or create
 * components from it. Some results are read through slots and others from the toolkit object, so a
 * setter and getter that were wrong in the same way would not go unnoticed there. Registered
 * packages are static state, which Dispose clears before it releases the fixture.
 */
using System.Text;
using HostEngine;
using Tessel.Binders;
using UiKit;
using UiKit.Packaging;

namespace Binders.Tests.Ui;

/// <summary>The UI objects, packages and their items through their slots, where a binder does more than pass a value on.</summary>
public sealed class ObjectBinderTests : IDisposable
{
    /// <summary>
    /// Written into the packed XML and looked up again by the parsing test, so both have to use
    /// this constant.
    /// </summary>
    private const string PackageId = "slots001";

    private readonly SlotFixture _slots = new();

    public void Dispose()
    {
        // Without this a later test would find "Slots" still registered, and the one that expects
        // no packages at its start would fail.
        UIPackage.RemoveAllPackages();
        _slots.Dispose();
    }

    [Theory]
    [InlineData("UiKit_Container_RemoveChild_2", "child")]
    [InlineData("UiKit_Container_Update_3", "context")]
    [InlineData("UiKit_TextFormat_CopyFrom", "source")]
    [InlineData("UiKit_TextFormat_EqualStyle", "aFormat")]
    [InlineData("UiKit_GComponent_IsChildInView_1", "child")]
    [InlineData("UiKit_GComponent_HandleControllerChanged", "c")]
    [InlineData("UiKit_MovieClip_SyncStatus", "anotherMc")]
    [InlineData("UiKit_Transition_Setup_3", "buffer")]
    [InlineData("UiKit_Transition_OnTweenStart", "tweener")]
    [InlineData("UiKit_Relations_Setup", "buffer")]
    public void A_member_given_no_object_where_it_needs_one_names_the_argument(string binder, string argument)
    {
        // The second part of the slot name tells which class the target must have:
        // "UiKit_Container_RemoveChild_2" gives "Container". A row for a class not named here
        // would get a MovieClip, so a new class needs its own arm.
        object target = binder.Split('_')[1] switch
        {
            "Container" => new Container(),
            "TextFormat" => new TextFormat(),
            "GComponent" => new GComponent(),
            "Transition" => new Transition(new GComponent()),
            "Relations" => new Relations(new GObject()),
            _ => new MovieClip(),
        };
        // The first parameter is the target and is skipped. A plain int gets 0, as it cannot be
        // null; the others get null, also an int whose name ends in "_h", so that the missing
        // object is what the binder meets.
        object?[] rest = [.. ((Slot)binder).Method.GetParameters().Skip(1).Select(parameter => parameter.ParameterType == typeof(int) && !parameter.Name!.EndsWith("_h") ? (object)0 : null)];

        string failure = _slots.Failure(binder, [target, .. rest]);

        // The whole message is compared, parameter name included, so renaming a checked parameter
        // breaks the row that names it.
        Assert.Contains($"{nameof(ArgumentNullException)}: Value cannot be null. (Parameter '{argument}')", failure);
    }

    [Fact]
    public void A_script_adds_a_package_builds_its_component_and_hears_its_button()
    {
        var heard = new List<string>();
        var asked = new List<string>();
        var description = Pack().Description;
        // With nothing registered the list crosses as null and not as an empty array.
        Assert.Null(_slots.Call<UIPackage[]>("UiKit_UIPackage_GetPackages"));
        // The loader only notes what it is asked for and supplies no texture. The components are
        // built all the same, and the click needs no picture.
        var package = _slots.Call<UIPackage>(
            "UiKit_UIPackage_AddPackage_4", description, "", (string name, string extension, Type type, PackageItem item) => asked.Add(name + extension));
        var panel = _slots.Call<GComponent>("UiKit_UIPackage_CreateObject", "Slots", "Panel");
        var root = _slots.Call<GRoot>("UiKit_GRoot_get_inst_2");
        _slots.Call("UiKit_GComponent_AddChild_1", root, panel);
        var button = _slots.Call<GButton>("UiKit_GComponent_GetChildByPath", panel, "ok");
        var onClick = _slots.Call<EventListener>("UiKit_GObject_get_onClick_1", button);
        _slots.Call("UiKit_EventListener_Add_4", onClick, () => heard.Add("plain"));
        _slots.Call("UiKit_EventListener_Add_3", onClick, (EventContext context) => heard.Add($"from {((GObject)context.sender!).name}"));

        // A component's context callbacks of a click wait out the first half second of real time.
        _slots.Engine.Run(1);
        // The input's y counts from the bottom, so this point is 10 right of and 10 below the top
        // left corner, the middle of the 20 by 20 button.
        _slots.Call("UiKit_Stage_SetCustomInput_1", Stage.inst, new Vector2(10, Screen.height - 10), true, true);
        _slots.Engine.StepFrames(2);

        Assert.Equal([package], _slots.Call<UIPackage[]>("UiKit_UIPackage_GetPackages"));
        // The plain callback was added first but is heard second: callbacks that take a context
        // are called before those that take none.
        Assert.Equal(["from ok", "plain"], heard);
        Assert.Equal(["atlas0.png"], asked);
        Assert.Same(button, _slots.Call<GButton>("UiKit_GObject_get_asButton", button));
        // The cast getter answers null for an object of another kind, here the image, and does not
        // fail.
        Assert.Null(_slots.Call<GButton>("UiKit_GObject_get_asButton", panel.GetChild("bg")));
        Assert.Equal("selectedDisabled", _slots.Call<string>("UiKit_GButton_get_SELECTED_DISABLED"));
    }

    [Fact]
    public void A_parsed_package_is_registered_nowhere_and_damaged_data_gives_no_package()
    {
        var parsed = _slots.Call<UIPackage>("UiKit_UIPackage_parsePackage", Pack().Description, "");

        Assert.Equal(PackageId, _slots.Call<string>("UiKit_UIPackage_get_id_4", parsed));
        // Parsing gives a usable package but leaves the registry alone, so the lookup by id finds
        // nothing and removing it by name fails below.
        Assert.Null(_slots.Call<UIPackage>("UiKit_UIPackage_GetById", PackageId));
        // Eight bytes that are no package give null, so a script can test the result and need not
        // catch a failure.
        Assert.Null(_slots.Call<UIPackage>("UiKit_UIPackage_parsePackage", new byte[] { 9, 9, 9, 9, 9, 9, 9, 9 }, ""));
        Assert.Contains("Slots", _slots.Failure("UiKit_UIPackage_RemovePackage", "Slots"));
        // The package also holds components, so the items are filtered to images, which leaves the
        // one picture of the sources.
        Assert.Equal(
            ["bg"],
            _slots.Call<PackageItem[]>("UiKit_UIPackage_GetItems", parsed).Where(item => item.type == PackageItemType.Image).Select(item => item.name));
    }

    [Fact]
    public void A_script_sets_widgets_up_and_they_show_it()
    {
        // The loader finds the packed file by name and extension, for example "atlas0" and ".png",
        // and decodes it. Single throws if the package asks for a file that was not packed.
        UIPackage.AddPackage(Pack().Description, "", (string name, string extension, Type type, out DestroyMethod destroyMethod) =>
        {
            destroyMethod = DestroyMethod.Destroy;
            var white = new Texture2D(2, 2);
            // LoadImage replaces the texture's size and content, so the 2 by 2 given above does
            // not matter.
            white.LoadImage(Pack().Files.Single(file => file.File == name + extension).Content);
            return white;
        });
        var button = (GButton)UIPackage.CreateObject("Slots", "Button")!;
        _slots.Call("UiKit_GButton_set_mode", button, ButtonMode.Check);
        _slots.Call("UiKit_GButton_set_selected", button, true);
        _slots.Call("UiKit_GButton_set_title", button, "Go");
        Assert.Equal((true, "Go"), (button.selected, _slots.Call<string>("UiKit_GButton_get_title", button)));

        var bar = new GProgressBar();
        _slots.Call("UiKit_GProgressBar_set_max", bar, 200.0);
        _slots.Call("UiKit_GProgressBar_set_value", bar, 50.0);
        // The bar's value is 150 as soon as the tween is made, while the tween starts from the old
        // 50. Code that reads the value during the tween gets the target, not the point shown.
        var tweener = _slots.Call<GTweener>("UiKit_GProgressBar_TweenValue", bar, 150.0, 1f);
        Assert.Equal((150.0, 50.0), (_slots.Call<double>("UiKit_GProgressBar_get_value_1", bar), tweener.startValue.d));

        var loader = new GLoader();
        loader.SetSize(10, 10);
        // ScaleFree stretches the picture to the loader, so one white pixel has to fill 10 by 10.
        _slots.Call("UiKit_GLoader_set_fill", loader, FillType.ScaleFree);
        _slots.Call("UiKit_GLoader_set_url", loader, "ui://Slots/bg");
        Assert.NotNull(_slots.Call<NTexture>("UiKit_GLoader_get_texture_6", loader));
        Assert.Equal(new Vector2(10, 10), loader.image.size);

        var group = new GGroup();
        var holder = new GComponent();
        holder.AddChild(group);
        var (a, b) = (new GGraph(), new GGraph());
        foreach (var member in new[] { a, b })
        {
            member.SetSize(10, 10);
            holder.AddChild(member);
            member.group = group;
        }

        _slots.Call("UiKit_GGroup_set_layout", group, GroupLayoutType.Horizontal);
        _slots.Call("UiKit_GGroup_set_columnGap", group, 5);
        // No frame runs before the check, so the layout is asked for here. Two members of width 10
        // with a gap of 5 put the second at 15 and make the group 25 wide.
        _slots.Call("UiKit_GGroup_EnsureBoundsCorrect", group);
        Assert.Equal((15f, 25f), (b.x, group.width));
    }

    [Fact]
    public void A_script_creator_makes_a_packaged_component_and_a_wrong_answer_makes_none()
    {
        // The cast picks the overload that takes a LoadResource; a bare null would not say which
        // delegate is meant.
        UIPackage.AddPackage(Pack().Description, "", (UIPackage.LoadResource?)null);
        var made = new List<GComponent>();
        _slots.Call("UiKit_UIObjectFactory_SetPackageItemExtension_1", "ui://Slots/Button", () =>
        {
            var label = new GLabel();
            made.Add(label);
            return label;
        });
        var panel = UIPackage.CreateObject("Slots", "Panel")!.asCom!;
        // Single also proves that the creator was called exactly once for the panel, and that its
        // label was used as the child.
        Assert.Same(made.Single(), panel.GetChild("ok"));
        // The creator supplies only the object. The packaged content is still built into it, so
        // the label has the button's "face".
        Assert.NotNull(panel.GetChild("ok")!.asCom!.GetChild("face"));

        // Registering the same address again replaces the creator before it. One that answers null
        // makes CreateObject give null.
        _slots.Call("UiKit_UIObjectFactory_SetPackageItemExtension_1", "ui://Slots/Button", new Func<GObject?>(() => null));
        Assert.Null(UIPackage.CreateObject("Slots", "Button"));
        _slots.Call("UiKit_UIObjectFactory_SetPackageItemExtension_1", "ui://Slots/Button", new Func<GObject>(() => new GTextField()));
        // A text field is no component, so the answer is refused. Try is used because both sides
        // matter: the script receives 0 for the object, and the cast failure stands in the
        // reports.
        var (result, reports) = _slots.Try("UiKit_UIPackage_CreateObject", "Slots", "Button");

        Assert.Equal(0, Convert.ToInt64(result));
        Assert.Contains(reports, report => report.Contains(nameof(InvalidCastException), StringComparison.Ordinal));
    }

    [Fact]
    public void Item_lists_cross_element_by_element_and_a_new_item_cannot_load()
    {
        var item = _slots.Call<PackageItem>("UiKit_PackageItem__ctor_40");
        // A list that was never set reads as null, not as an empty array.
        Assert.Null(_slots.Call<string[]>("UiKit_PackageItem_get_branches", item));

        // The null in the middle must keep its place, or the entries after it would move to other
        // indexes.
        _slots.Call("UiKit_PackageItem_set_branches", item, new[] { "a", null, "b" });
        _slots.Call("UiKit_PackageItem_set_skeletonAsset", item, 7);

        Assert.Equal(new[] { "a", null, "b" }, _slots.Call<string?[]>("UiKit_PackageItem_get_branches", item));
        Assert.Equal(7, _slots.Call<object>("UiKit_PackageItem_get_skeletonAsset", item));
        // The item was made by its constructor and not by a package, so loading it ends in a
        // NullReferenceException, which has to come back as a failure text.
        Assert.Contains(nameof(NullReferenceException), _slots.Failure("UiKit_PackageItem_Load_1", item));
    }

    [Fact]
    public void Object_data_keeps_its_type_and_the_highlight_reacts_to_a_new_value_only()
    {
        var image = _slots.Call<GImage>("UiKit_GImage__ctor_71");
        // The slot takes any object: 5 has to return as an int, and the string that replaces it as
        // a string.
        _slots.Call("UiKit_GObject_set_data_3", image, 5);
        Assert.Equal(5, _slots.Call<object>("UiKit_GObject_get_data_4", image));
        _slots.Call("UiKit_GObject_set_data_3", image, "kept");
        Assert.Equal("kept", _slots.Call<object>("UiKit_GObject_get_data_4", image));

        _slots.Call("UiKit_GObject_set_highLight_2", image, 0.5f);

        // Read from the display object first, as the getter alone would not show that the value
        // was passed on to what is drawn.
        Assert.Equal(0.5f, image.displayObject!.highLight);
        Assert.Equal(0.5f, _slots.Call<float>("UiKit_GObject_get_highLight_2", image));
    }

    [Fact]
    public void Template_variables_and_margins_cross_in_their_own_forms()
    {
        var field = _slots.Call<GTextField>("UiKit_GTextField__ctor_72");
        _slots.Call("UiKit_GTextField_set_text_1", field, "{a}+{b=2}");
        // Setting a text with placeholders creates no variables; the dictionary is null until
        // SetVar is called.
        Assert.Null(_slots.Call<Dictionary<string, string>>("UiKit_GTextField_get_templateVars", field));

        var same = _slots.Call<GTextField>("UiKit_GTextField_SetVar_1", field, "a", "1");
        // Applies the variable at once, so the text can be read without a frame. "{a}" takes the
        // set value 1 and "{b=2}" falls back on its own default, which gives "1+2".
        _slots.Call("UiKit_GTextField_FlushVars", field);

        Assert.Same(field, same);
        Assert.Equal("1+2", ((TextField)field.displayObject!).text);
        var component = _slots.Call<GComponent>("UiKit_GComponent__ctor_63");
        _slots.Call("UiKit_GComponent_set_margin_1", component, new Margin(1, 2, 3, 4));
        Assert.Equal(new Margin(1, 2, 3, 4), _slots.Call<Margin>("UiKit_GComponent_get_margin_1", component));
        // An empty child list crosses as null, like the package list, so a script has to test for
        // it before it loops.
        Assert.Null(_slots.Call<GObject[]>("UiKit_GComponent_GetChildren_1", component));
    }

    [Fact]
    public void The_content_scale_is_the_toolkits_and_a_panel_keeps_its_order()
    {
        _slots.Call("UiKit_UIContentScaler_set_scaleLevel", 2);
        Assert.Equal(2, _slots.Call<int>("UiKit_UIContentScaler_get_scaleLevel"));
        var root = _slots.Call<GRoot>("UiKit_GRoot_get_inst_2");

        // Setting the factor also works the level out anew: it was set to 2 above and reads 1
        // afterwards. At factor 2 the root is half as wide as the screen in its own units.
        _slots.Call("UiKit_GRoot_SetContentScaleFactor_2", root, 2f);

        Assert.Equal((2f, 1), (_slots.Call<float>("UiKit_GRoot_get_contentScaleFactor"), _slots.Call<int>("UiKit_GRoot_get_contentScaleLevel")));
        Assert.Equal(Screen.width / 2f, root.width);
        var panel = _slots.Call<UIPanel>("UiKit_UIPanel__ctor_158");
        _slots.Call("UiKit_UIPanel_set_sortingOrder_2", panel, 5);
        // The order is read through a different member from the one that set it, so the two have
        // to share one value.
        Assert.Equal(5, _slots.Call<int>("UiKit_UIPanel_get_EM_sortingOrder", panel));
    }

    /// <summary>A package with a picture, a button and a panel of 100 by 100 that shows them, the button at its top left.</summary>
    internal static PackedPackage Pack() => PackageWriter.Pack(new Files(new()
    {
        ["package.xml"] = $"""
            <package id="{PackageId}" name="Slots">
              <image name="bg" file="bg.png"/>
              <component name="Button" file="Button.xml"/>
              <component name="Panel" file="Panel.xml" exported="true"/>
            </package>
            """,
        ["Button.xml"] = """
            <component size="20,20" extension="Button">
              <displayList><graph name="face" size="20,20" type="rect"/></displayList>
            </component>
            """,
        ["Panel.xml"] = """
            <component size="100,100">
              <displayList>
                <image name="bg" src="bg" size="100,100"/>
                <component name="ok" src="Button"/>
              </displayList>
            </component>
            """,
    }));

    /// <summary>Package sources in memory; "bg.png" is a picture of one white pixel.</summary>
    private sealed class Files(Dictionary<string, string> texts) : IPackageFiles
    {
        /// <summary>
        /// The picture has no entry among the texts because Read makes it, so it has to be named
        /// here as well.
        /// </summary>
        public bool Contains(string path) => path == "bg.png" || texts.ContainsKey(path);

        public byte[] Read(string path)
        {
            // Texts are handed over as UTF-8 bytes. A path that is not in the dictionary throws,
            // so Contains should be asked first.
            if (path != "bg.png")
                return Encoding.UTF8.GetBytes(texts[path]);

            var white = new Texture2D(1, 1);
            white.SetPixel(0, 0, Color.white);
            return white.EncodeToPNG();
        }
    }
}
