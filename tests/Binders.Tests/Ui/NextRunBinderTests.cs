/*
 * Checks that state which a game leaves in static settings, hooks and running tweens does not
 * reach the next game in the same process. Most of the tests set something through a slot, call
 * NextRun, and then compare with what was read before the change or expect silence from the old
 * callbacks. One test goes through the restart slot instead and reloads the script module only if
 * the system has not started again. Each test also sets or makes something anew, or reads it, to
 * show that the new run works.
 */
using HostEngine;
using UiKit;

namespace Binders.Tests.Ui;

/// <summary>
/// What game code sets in the UI toolkit and the tween library, through its slots, holds for its run: the game that
/// starts again in the same process reads what a first start reads, and none of the old game's callbacks is called.
/// </summary>
public sealed class NextRunBinderTests : IDisposable
{
    private const int RestartSlot = 901;

    private readonly SlotFixture _slots = new();

    public void Dispose() => _slots.Dispose();

    /// <summary>A setting's getter, its setter, and a value that no first start has.</summary>
    public static TheoryData<string, string, object> Settings => new()
    {
        { "UiKit_UIPackage_get_branch_1", "UiKit_UIPackage_set_branch_1", "en" },
        { "UiKit_UIPackage_get_unloadBundleByUiKit", "UiKit_UIPackage_set_unloadBundleByUiKit", false },
        { "UiKit_GearBase_get_disableAllTweenEffect", "UiKit_GearBase_set_disableAllTweenEffect", true },
        { "UiKit_LongPressGesture_get_TRIGGER", "UiKit_LongPressGesture_set_TRIGGER", 0.25f },
        { "UiKit_LongPressGesture_get_INTERVAL", "UiKit_LongPressGesture_set_INTERVAL", 4f },
        { "UiKit_ScrollPane_get_TWEEN_TIME_GO", "UiKit_ScrollPane_set_TWEEN_TIME_GO", 2f },
        { "UiKit_ScrollPane_get_PULL_RATIO", "UiKit_ScrollPane_set_PULL_RATIO", 0.1f },
        { "UiKit_GTween_get_catchCallbackExceptions", "UiKit_GTween_set_catchCallbackExceptions", true },
        { "UiKit_Stage_get_keyboardInput", "UiKit_Stage_set_keyboardInput", true },
        { "UiKit_Stage_get_devicePixelRatio", "UiKit_Stage_set_devicePixelRatio", 3f },
        { "UiKit_Utils_HtmlParseOptions_get_DefaultLinkColor", "UiKit_Utils_HtmlParseOptions_set_DefaultLinkColor", Color.red },
        { "UiKit_UIContentScaler_get_scaleFactor", "UiKit_UIContentScaler_set_scaleFactor", 2f },
        { "Kinetix_get_throwErrors", "Kinetix_set_throwErrors", false },
        { "Kinetix_get_dtManual", "Kinetix_set_dtManual", 0.5f },
        { "Kinetix_get_EVENTS_MAX", "Kinetix_set_EVENTS_MAX", 8 },
        { "Kinetix_get_tau", "Kinetix_set_tau", 1f },
        { "KXSpline_get_DISTANCE_COUNT", "KXSpline_set_DISTANCE_COUNT", 9 },
        { "Kinetix_get_dtActual", "Kinetix_set_dtActual", 0.25f },
        { "KXDescr_get_val", "KXDescr_set_val", 3f },
        { "KXDescr_get_newVect", "KXDescr_set_newVect", new Vector3(1, 2, 3) },
        { "KXRect_get_colorTouched", "KXRect_set_colorTouched", true },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_setting_that_a_game_changed_reads_as_at_a_first_start_once_the_game_starts_again(string get, string set, object value)
    {
        // The first value is read from the running toolkit and not written into the table, so a
        // changed default needs no change here.
        var first = Read(get, value.GetType());
        // A table value equal to the default would let the test pass without proving a reset, so
        // such a row fails here.
        Assert.NotEqual(value, first);

        _slots.Call(set, value);
        // Reading the value back shows that the setter took effect; otherwise an ignored set would
        // look like a successful reset.
        Assert.Equal(value, Read(get, value.GetType()));
        NextRun();

        Assert.Equal(first, Read(get, value.GetType()));
    }

    [Fact]
    public void Package_variables_the_default_font_and_the_copy_hook_of_the_old_game_are_gone_and_can_be_set_again()
    {
        var copied = new List<string>();
        var firstCopy = InputTextField.onCopy;
        _slots.Call("UiKit_UIPackage_SetVar", "coins", "7");
        _slots.Call("ILBridge_UIAssetMgrBridge_setDefaultFont", "Serif");
        _slots.Call("UiKit_InputTextField_set_onCopy", (Action<InputTextField, string>)((_, text) => copied.Add(text)));
        NextRun();

        Assert.Null(_slots.Call<string>("UiKit_UIPackage_GetVar", "coins"));
        Assert.Equal("", UIConfig.defaultFont);
        Assert.NotNull(firstCopy);
        // The hook may be a new delegate after the restart, so the method behind it is compared
        // and not the delegate itself.
        Assert.Same(firstCopy.Method, InputTextField.onCopy?.Method);

        _slots.Call("UiKit_UIPackage_SetVar", "coins", "8");
        Assert.Equal("8", _slots.Call<string>("UiKit_UIPackage_GetVar", "coins"));
        // The old game's hook was replaced before it was ever used, and nothing may have called it
        // on the way.
        Assert.Empty(copied);
    }

    [Fact]
    public void Tweens_and_ui_tweens_under_way_end_with_their_run_without_calling_back_and_the_next_run_tweens_on_its_own()
    {
        var called = new List<string>();
        var stage = _slots.Call<Stage>("UiKit_Stage_get_inst_1");
        _slots.Call("Kinetix_delayedCall", 0.5f, () => called.Add("old tween"));
        var tweener = _slots.Call<GTweener>("UiKit_GTween_DelayedCall", 0.5f);
        _slots.Call("UiKit_GTweener_OnComplete", tweener, () => called.Add("old ui tween"));
        // After 0.2 of 0.5 seconds both delays are still pending, so the new run begins with
        // callbacks of the old one outstanding.
        _slots.Engine.Run(0.2f);
        NextRun();

        Assert.Null(SceneNode.Find("~Kinetix"));
        // The stage is kept from before the restart, so this shows that the getter makes or finds
        // another one and does not hand out the old.
        Assert.NotSame(stage, _slots.Call<Stage>("UiKit_Stage_get_inst_1"));
        _slots.Call("Kinetix_delayedCall", 0.5f, () => called.Add("new tween"));
        // One second is longer than the 0.3 that the old delays had left and the 0.5 of the new
        // one. An old callback that survived would therefore be in the list.
        _slots.Engine.Run(1);

        Assert.Equal(["new tween"], called);
        Assert.Empty(_slots.Engine.Errors);
    }

    [Fact]
    public void The_games_own_restart_ends_its_ui_with_a_tooltip_and_tweens_on_their_way_and_the_next_game_makes_its_own()
    {
        var called = new List<string>();
        var root = _slots.Call<GRoot>("UiKit_GRoot_get_inst_2");
        var panel = _slots.Call<GComponent>("UiKit_GComponent__ctor_63");
        _slots.Call("UiKit_GComponent_AddChild_1", root, panel);
        var fade = _slots.Call<GTweener>("UiKit_GObject_TweenFade", panel, 0f, 0.5f);
        _slots.Call("UiKit_GTweener_OnComplete", fade, () => called.Add("old fade"));
        // The tooltip is asked for with a delay of 0.5 seconds and only one step follows, so it is
        // still on its way when the restart comes.
        _slots.Call("UiKit_GRoot_ShowTooltipsWin_1", root, _slots.Call<GComponent>("UiKit_GComponent__ctor_63"), 0.5f);
        _slots.Call("Kinetix_delayedCall", 0.5f, () => called.Add("old tween"));
        _slots.Engine.Step();

        // Try hands failures back as reports. They are not looked at here, because the engine's
        // error list is checked at the end.
        _slots.Try(RestartSlot, []);
        _slots.Engine.StepFrames(3);
        // The frames before this give the restart time to act. If it has not started the system by
        // then, the script module is loaded by hand, as the slot calls below need one.
        if (!Tessel.TesselEngine.isSystemStarted)
            _slots.Reload();
        // This outlasts the half second of the old fade, tooltip and tween, so whatever the
        // restart had missed would show itself before the new UI is built.
        _slots.Engine.Run(1);

        Assert.True(panel.isDisposed);
        var next = _slots.Call<GRoot>("UiKit_GRoot_get_inst_2");
        var shown = _slots.Call<GComponent>("UiKit_GComponent__ctor_63");
        _slots.Call("UiKit_GComponent_AddChild_1", next, shown);
        _slots.Call("UiKit_GTweener_OnComplete", _slots.Call<GTweener>("UiKit_GObject_TweenFade", shown, 0f, 0.5f), () => called.Add("new fade"));
        _slots.Engine.Run(1);

        Assert.NotSame(root, next);
        Assert.Equal(["new fade"], called);
        // The new root holds just the new component; a tooltip that came through from the old game
        // would be a second child.
        Assert.Equal([shown], next.GetChildren());

        // Here the restart finds no launch scene to load again, which it logs; nothing else fails.
        Assert.DoesNotContain(_slots.Engine.Errors, error => !error.StartsWith("The scene '' cannot be loaded", StringComparison.Ordinal));
    }

    /// <summary>Begins a new run, and starts the script module in it as the start-up after a soft restart does.</summary>
    private void NextRun()
    {
        _slots.Engine.Runtime.BeginNewRun();
        _slots.Reload();
    }

    /// <summary>A getter's value, read as the type of the value that its setter was given.</summary>
    private object? Read(string get, Type type)
    {
        // The value's type is known only at run time, so the generic Call is closed over it by
        // reflection. Single throws unless the fixture has exactly one public generic method of
        // that name.
        var call = typeof(SlotFixture).GetMethods().Single(method => method is { Name: nameof(SlotFixture.Call), IsGenericMethod: true });
        // Invoke makes no implicit conversions of its own, so the name is cast to Slot here, and
        // the empty array stands for a call without arguments. For "en" this amounts to
        // Call<string>(get).
        return call.MakeGenericMethod(type).Invoke(_slots, [(Slot)get, Array.Empty<object?>()]);
    }
}
