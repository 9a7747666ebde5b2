/*
 * Calls tween, controller, gear, relation and transition members by slot name and checks the
 * outcome on the toolkit objects themselves. A SlotFixture carries arguments and results across,
 * and its engine supplies the time, so Run(0.5f) takes running tweens half a second on. The tests
 * mix slot calls with direct calls on the same objects, which shows that both ways reach the same
 * state.
 */
using HostEngine;
using UiKit;

namespace Binders.Tests.Ui;

/// <summary>Tweens, controllers, gears, relations and transitions through their slots.</summary>
public sealed class MotionBinderTests : IDisposable
{
    private readonly SlotFixture _slots = new();

    /// <summary>
    /// Both flags are static and tests of this class switch them on. They would outlive the fixture
    /// and could change how tweens and gears behave in a later test, so they are cleared before the
    /// slots go.
    /// </summary>
    public void Dispose()
    {
        GTween.catchCallbackExceptions = false;
        GearBase.disableAllTweenEffect = false;
        _slots.Dispose();
    }

    [Fact]
    public void A_script_chains_a_tween_finds_it_by_target_and_hears_it_complete_in_either_form()
    {
        var shape = new Shape();
        var heard = new List<string>();
        var tweener = _slots.Call<GTweener>("UiKit_GTween_To_1", new Vector2(0, 0), new Vector2(10, 20), 1f);
        Assert.Same(tweener, _slots.Call<GTweener>("UiKit_GTweener_SetEase", tweener, EaseType.Linear));
        Assert.Same(tweener, _slots.Call<GTweener>("UiKit_GTweener_SetTarget_1", tweener, shape, TweenPropType.XY));
        _slots.Call("UiKit_GTweener_OnComplete", tweener, () => heard.Add("plain"));
        _slots.Call("UiKit_GTweener_OnComplete_1", tweener, (GTweener done) => heard.Add($"with {done == tweener}"));
        // A null given to the plain form leaves the callback of the other form in place, which is
        // why only "with True" is heard at the end and "plain" is not.
        _slots.Call("UiKit_GTweener_OnComplete", tweener, null);

        Assert.True(_slots.Call<bool>("UiKit_GTween_IsTweening", shape));
        // The tween was bound to XY, so a question about the same target but another property must
        // be answered with false.
        Assert.False(_slots.Call<bool>("UiKit_GTween_IsTweening_1", shape, TweenPropType.Alpha));
        Assert.Same(tweener, _slots.Call<GTweener>("UiKit_GTween_GetTween", shape));
        // Half of a linear one-second tween from (0, 0) to (10, 20) gives (5, 10).
        _slots.Engine.Run(0.5f);
        Near.Equal(new Vector2(5, 10), shape.xy);
        // The true asks for completion: the shape jumps from (5, 10) to the end value and the
        // complete callback is called, though half of the duration is still to come.
        _slots.Call("UiKit_GTween_Kill_2", shape, true);

        Assert.Equal(["with True"], heard);
        Assert.Equal(new Vector2(10, 20), shape.xy);
        Assert.Same(shape, _slots.Call<object>("UiKit_GTweener_get_target", tweener));
    }

    [Fact]
    public void Tween_values_are_views_of_one_set_of_numbers_and_user_data_crosses_as_an_object()
    {
        var value = _slots.Call<TweenValue>("UiKit_TweenValue__ctor_58");
        _slots.Call("UiKit_TweenValue_set_vec4", value, new Vector4(1, 2, 3, 4));
        // Writing the two-part view replaces only the first two numbers, so (1, 2, 3, 4) becomes
        // (7, 8, 3, 4).
        _slots.Call("UiKit_TweenValue_set_vec2", value, new Vector2(7, 8));
        // The double has storage of its own, as vec4 reads the same after it is set. Its half
        // would be lost in a float, but SetZero has to clear this value too.
        _slots.Call("UiKit_TweenValue_set_d_1", value, 1e15 + 0.5);
        Assert.Equal(new Vector4(7, 8, 3, 4), _slots.Call<Vector4>("UiKit_TweenValue_get_vec4", value));
        _slots.Call("UiKit_TweenValue_SetZero", value);
        Assert.Equal(0, _slots.Call<double>("UiKit_TweenValue_get_d_1", value));

        var tweener = _slots.Call<GTweener>("UiKit_GTween_DelayedCall", 1f);
        // The number is boxed on its way in and has to come back as an equal int, not as a
        // reference to some script object.
        _slots.Call("UiKit_GTweener_SetUserData", tweener, 7);
        _slots.Call("UiKit_GTween_set_catchCallbackExceptions", true);

        Assert.Equal(7, _slots.Call<object>("UiKit_GTweener_get_userData", tweener));
        Assert.True(_slots.Call<bool>("UiKit_GTween_get_catchCallbackExceptions"));
        Assert.Same(tweener.value, _slots.Call<TweenValue>("UiKit_GTweener_get_value", tweener));
    }

    [Fact]
    public void A_script_switches_pages_and_a_gear_follows_with_its_tween_settings()
    {
        var component = new GComponent();
        var child = new GObject();
        component.AddChild(child);
        var controller = _slots.Call<Controller>("UiKit_Controller__ctor_55");
        _slots.Call("UiKit_Controller_AddPage", controller, "up");
        _slots.Call("UiKit_Controller_AddPage", controller, "down");
        component.AddController(controller);
        var changes = 0;
        _slots.Call("UiKit_EventListener_Add_4", _slots.Call<EventListener>("UiKit_Controller_get_onChanged", controller), () => changes++);

        var gear = child.GetGear(GearBase.XY);
        var config = _slots.Call<GearTweenConfig>("UiKit_GearBase_get_tweenConfig", gear);
        // Asking twice must give the same config, or settings that a script makes on the first one
        // would be lost.
        Assert.Same(config, _slots.Call<GearTweenConfig>("UiKit_GearBase_get_tweenConfig", gear));
        Assert.Equal((true, 5, 0.3f, 0f), (config.tween, (int)config.easeType, config.duration, config.delay));
        _slots.Call("UiKit_GearBase_set_controller", gear, controller);
        // The gear's config has tweening on by default. With the effect disabled the gear places
        // the child at once, so x can be checked without running the engine between page changes.
        _slots.Call("UiKit_GearBase_set_disableAllTweenEffect", true);
        _slots.Call("UiKit_Controller_set_selectedIndex", controller, 1);
        // The gear notes this position for the page that is selected now, "down". Back on "up" the
        // child returns to 0, and "down" brings it to 40 again.
        child.x = 40;
        _slots.Call("UiKit_Controller_set_selectedPage", controller, "up");
        Assert.Equal(0, child.x);
        // SetSelectedIndex changes the page without raising onChanged: of the three switches only
        // the two made through the property setters are counted. The previous page is still
        // updated, to index 0, "up".
        _slots.Call("UiKit_Controller_SetSelectedIndex", controller, 1);

        Assert.Equal((40f, 2, 0), (child.x, changes, _slots.Call<int>("UiKit_Controller_get_previsousIndex", controller)));
        Assert.Equal("up", _slots.Call<string>("UiKit_Controller_get_previousPage", controller));
        // With two pages, 0 and 1 are the indexes in range.
        Assert.Contains(nameof(ArgumentOutOfRangeException), _slots.Failure("UiKit_Controller_set_selectedIndex", controller, 5));
    }

    [Fact]
    public void Relations_added_by_slot_follow_the_parent_and_listeners_reject_other_objects()
    {
        var parent = new GComponent();
        parent.SetSize(100, 100);
        var child = new GObject();
        child.SetSize(10, 10);
        parent.AddChild(child);
        var relations = child.relations;
        // Right_Right keeps the distance between the right edges: the parent grows by 50, so x
        // goes from 0 to 50. The height relation is added with true and works by proportion: the
        // parent's height doubles, and so 10 becomes 20.
        _slots.Call("UiKit_Relations_Add_1", relations, parent, RelationType.Right_Right);
        _slots.Call("UiKit_Relations_Add_2", relations, parent, RelationType.Height, true);

        parent.SetSize(150, 200);

        Assert.Equal((50f, 20f), (child.x, child.height));
        Assert.True(_slots.Call<bool>("UiKit_Relations_Contains", relations, parent));
        // These slots expect an object that implements the interface. Another object must end in a
        // cast failure that reaches the script as text, here for a plain component and a plain
        // object.
        Assert.Contains(nameof(InvalidCastException), _slots.Failure("UiKit_ITweenListener_OnTweenComplete_4", parent, null));
        Assert.Contains(nameof(InvalidCastException), _slots.Failure("UiKit_IColorGear_get_color_16", child));
    }

    [Fact]
    public void A_new_transition_has_its_defaults_and_its_hook_is_called_through_the_script()
    {
        var owner = new GComponent();
        var transition = _slots.Call<Transition>("UiKit_Transition__ctor_62", owner);
        Assert.False(_slots.Call<bool>("UiKit_Transition_get_ignorHideOnStageStop", transition));
        Assert.Equal(1, _slots.Call<float>("UiKit_Transition_get_timeScale_1", transition));
        Assert.True(_slots.Call<bool>("UiKit_Transition_get_ignoreEngineTimeScale", transition));
        // Constructing a transition with an owner does not enter it in the owner's list, so a
        // search by its name finds nothing.
        Assert.Null(owner.GetTransition(transition.name));

        var done = 0;
        // The transition has no items, so there is nothing to wait for and one engine step is
        // enough for its completion callback.
        _slots.Call("UiKit_Transition_Play_1", transition, () => done++);
        _slots.Engine.Step();
        Assert.Equal(1, done);
        Assert.Contains("no label", _slots.Failure("UiKit_Transition_SetHook", transition, "missing", () => { }));
    }

    [Fact]
    public void An_objects_own_tween_gear_and_relation_rows_drive_it()
    {
        var parent = new GComponent();
        parent.SetSize(100, 100);
        var child = new GObject();
        child.SetSize(10, 10);
        parent.AddChild(child);
        var move = _slots.Call<GTweener>("UiKit_GObject_TweenMove", child, new Vector2(40, 20), 1f);
        var fade = _slots.Call<GTweener>("UiKit_GObject_TweenFade", child, 0f, 1f);
        _slots.Call<GTweener>("UiKit_GObject_TweenRotate", child, 90f, 1f);
        _slots.Call<GTweener>("UiKit_GObject_TweenResize", child, new Vector2(30, 30), 1f);
        // Only the move and the fade are read halfway, so only these need a linear ease to make
        // the expected values simple: (20, 10) and 0.5.
        foreach (var tweener in new[] { move, fade })
            tweener.SetEase(EaseType.Linear);
        _slots.Engine.Run(0.5f);
        Near.Equal(new Vector2(20, 10), child.xy);
        Near.Equal(0.5f, child.alpha);
        Assert.True(GTween.IsTweening(child, TweenPropType.Size));
        // Together with the first half second this makes 1.1 seconds, past the one-second
        // duration, so the end values are exact.
        _slots.Engine.Run(0.6f);
        Assert.Equal((40f, 20f, 0f, 90f, 30f), (child.x, child.y, child.alpha, child.rotation, child.width));

        var gear = _slots.Call<GearXY>("UiKit_GObject_get_gearXY", child);
        Assert.Same(gear, _slots.Call<GearBase>("UiKit_GObject_GetGear", child, GearBase.XY));
        Assert.IsType<GearFontSize>(_slots.Call<GearBase>("UiKit_GObject_GetGear", child, GearBase.FontSize));
        Assert.Contains(nameof(ArgumentOutOfRangeException), _slots.Failure("UiKit_GObject_GetGear", child, 10));

        _slots.Call("UiKit_GObject_AddRelation", child, parent, RelationType.Right_Right);
        _slots.Call("UiKit_GObject_AddRelation_1", child, parent, RelationType.Width, true);
        // The child starts at x 40 with width 30, its right edge 30 short of the parent's 100. The
        // width doubles to 60 and the right edge moves to 170, which leaves x at 110.
        parent.width = 200;
        // The right edge keeps its distance to the parent's while the width grows with it.
        Assert.Equal((110f, 60f), (child.x, child.width));
        // Only the named relation goes. When the parent halves to 100, the width still follows
        // from 60 to 30, while x stays at 110.
        _slots.Call("UiKit_GObject_RemoveRelation", child, parent, RelationType.Right_Right);
        parent.width = 100;
        Assert.Equal((110f, 30f), (child.x, child.width));
        Assert.Same(child.relations, _slots.Call<Relations>("UiKit_GObject_get_relations", child));
    }
}
