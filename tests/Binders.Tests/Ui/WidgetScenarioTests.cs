/*
 * Runs scripted widget scenarios: a named script function sets objects up, the test steps frames
 * or clicks, and a later script function checks the outcome. The constructor packs a few
 * components from XML held in memory and registers them before each test; Dispose unregisters them
 * and closes the script fixture. What one script call leaves behind is used by the next, so the
 * calls within a test depend on their order. No assertion stands here: a check fails through the
 * script. What the tests decide is the timing, either short enough to catch a tween midway or long
 * enough for it to have ended.
 */
using System.Text;
using HostEngine;
using Tessel.Binders;
using UiKit;
using UiKit.Packaging;

namespace Binders.Tests.Ui;

/// <summary>Game code that chains the widgets' members, with the frames stepped between its steps.</summary>
public sealed class WidgetScenarioTests : IDisposable
{
    private const string Package = "Chains";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every InlineData row also
    /// gets a script fixture of its own.
    /// </summary>
    private readonly ScriptFixture _script = new();

    public WidgetScenarioTests()
    {
        // The description is enough without a loader: the components consist of graphs, texts and
        // lists and name no image or sound. The cast tells the compiler which overload the null
        // belongs to.
        UIPackage.AddPackage(Pack().Description, "", (UIPackage.LoadResource?)null);
    }

    public void Dispose()
    {
        // The package registry is static and outlives this instance. It is emptied before the
        // fixture goes, so that the next test's constructor can add the package with the same id
        // again.
        UIPackage.RemoveAllPackages();
        _script.Dispose();
    }

    /// <summary>
    /// The bar is set 0.3 seconds into its tween, and the check waits another 1.5 seconds. A tween
    /// that survived the set would by then have written its own end value over the one that was
    /// set.
    /// </summary>
    [Fact]
    public void A_bar_turned_back_and_set_while_it_tweens_shows_what_was_set()
    {
        _script.Run("Widgets.TurnTheBarBackAndTweenIt", Package);
        _script.Engine.Run(0.3f);
        _script.Run("Widgets.SetTheBarWhileItTweens");
        _script.Engine.Run(1.5f);

        _script.Run("Widgets.TheBarShowsTheValueSet");
    }

    /// <summary>
    /// The first click opens the combo, the one at (150, 300) lands away from it and closes the
    /// list, and the third opens it again. Only the reopening shows whether the height follows the
    /// refilled items, which are five by then.
    /// </summary>
    [Fact]
    public void A_combo_refilled_while_open_shows_the_new_items_and_reopens_at_the_new_row_count()
    {
        _script.Run("Widgets.MakeACombo", Package);
        Click(50, 10);
        _script.Run("Widgets.RefillTheOpenCombo");

        Click(150, 300);
        Click(50, 10);
        _script.Run("Widgets.TheReopenedComboShowsFiveRows");
    }

    [Fact]
    public void A_tab_takes_its_page_in_either_order_and_a_popup_taken_away_toggles_in_one_call() =>
        _script.Run("Widgets.PageAndPopupInAnyOrder", Package);

    [Fact]
    public void Tabs_in_an_inner_panel_follow_the_page_of_an_outer_controller() =>
        _script.Run("Widgets.TabsInAnInnerPanelFollowTheOuterPage", Package);

    /// <summary>
    /// The pulse runs 1 second out and, with one yoyo repeat, 1 second back, so 2.2 seconds go past
    /// its end at 2.
    /// </summary>
    [Fact]
    public void A_transition_item_that_swings_back_plays_its_swing_and_ends_or_is_stopped_where_it_began()
    {
        _script.Run("Widgets.PlayThePulse", Package);
        _script.Engine.Run(2.2f);
        _script.Run("Widgets.ThePulseEndedWhereItBeganOnce");

        _script.Run("Widgets.PlayThePulse", Package);
        // At 1.5 seconds the mark is halfway back: 100 reached at 1 second, less half of the way,
        // gives 50. Stopping here tells a return to the start from a stop in place.
        _script.Engine.Run(1.5f);
        _script.Run("Widgets.ThePulseSwingsBackAndAStopLeavesItWhereItBegan");
    }

    /// <summary>
    /// After 0.05 seconds the pager is still scrolling towards its last page when its width
    /// changes. The offset it was heading for belongs to the old width, so it has to be worked out
    /// anew for the page to line up after the second of rest.
    /// </summary>
    [Fact]
    public void A_pager_narrowed_on_its_way_to_a_page_comes_to_rest_on_that_page_of_the_new_width()
    {
        _script.Run("Widgets.TurnThePagerToItsLastPage", Package);
        _script.Engine.Run(0.05f);
        _script.Run("Widgets.NarrowThePager");
        _script.Engine.Run(1);

        _script.Run("Widgets.ThePagerRestsOnItsLastPageOfTheNewWidth");
    }

    [Fact]
    public void A_list_of_no_selection_selects_nothing_by_index_or_by_its_controller() =>
        _script.Run("Widgets.SelectInAListOfNoSelection", Package);

    /// <summary>
    /// The tween is caught at 0.1 seconds, then tweens are switched off and the page changes. The
    /// full second afterwards gives a tween that was left running the time to move the mark away
    /// again.
    /// </summary>
    [Fact]
    public void A_gear_whose_tweens_are_turned_off_while_it_tweens_takes_the_next_page_at_once_and_keeps_it()
    {
        _script.Run("Widgets.GearsTakeAPageAtOnceWhileTheyTween");
        _script.Engine.Run(0.1f);
        _script.Run("Widgets.TurnTheTweensOffAndGoOut");
        _script.Engine.Run(1);

        _script.Run("Widgets.TheMarkIsOut");
    }

    /// <summary>
    /// The flag handed to ThePopupShows is the expected visibility. The third click matters because
    /// a close that left stale state behind would show up as a button that no longer opens, and the
    /// last click closes the popup from outside.
    /// </summary>
    [Fact]
    public void A_second_click_on_a_button_closes_its_linked_popup()
    {
        _script.Run("Widgets.LinkAPopupToAButton", Package);
        Click(50, 10);
        _script.Run("Widgets.ThePopupShows", true);
        Click(50, 10);
        _script.Run("Widgets.ThePopupShows", false);
        Click(50, 10);
        _script.Run("Widgets.ThePopupShows", true);
        Click(150, 300);
        _script.Run("Widgets.ThePopupShows", false);
    }

    /// <summary>
    /// The second of frames lets the pager's turn end before its page is checked.
    /// </summary>
    [Fact]
    public void A_combo_a_list_and_a_pager_follow_a_controller_of_an_outer_panel()
    {
        _script.Run("Widgets.FollowAControllerOfAnOuterPanel", Package);
        _script.Engine.Run(1);

        _script.Run("Widgets.ThePagerTurnedToTheOuterPage");
    }

    /// <summary>
    /// Without a limit, the callback would flip the page from within itself until the stack ran
    /// out. .NET cannot catch a stack overflow, so that would take down the whole test run instead
    /// of failing one test.
    /// </summary>
    [Fact]
    public void A_page_flipped_from_its_own_change_callback_ends_with_an_error_instead_of_the_process() =>
        _script.Run("Widgets.FlipThePageFromItsOwnChange");

    /// <summary>
    /// The times suit Mover's "move", which lasts 1 second and has its "half" hook at 0.5. By 0.6
    /// the hook has started the replay; at 1.1 the first play would be over but the replay, begun
    /// at about 0.5, is not; at 2.1 it has ended too.
    /// </summary>
    [Fact]
    public void A_transition_played_again_from_its_own_hook_runs_its_whole_length_once()
    {
        _script.Run("Widgets.PlayAgainFromTheHook", Package);
        _script.Engine.Run(0.6f);
        _script.Engine.Run(0.5f);
        _script.Run("Widgets.TheReplayIsStillPlaying");
        _script.Engine.Run(1);

        _script.Run("Widgets.TheReplayEndedOnce");
    }

    /// <summary>
    /// The objects go at 0.3 seconds, and the second that follows is there to expose callbacks that
    /// still arrive for them.
    /// </summary>
    [Fact]
    public void Tweens_of_objects_disposed_midway_call_back_no_more()
    {
        _script.Run("Widgets.TweenThenDispose", Package);
        _script.Engine.Run(0.3f);
        _script.Run("Widgets.DisposeMidway");
        _script.Engine.Run(1);

        _script.Run("Widgets.NothingCalledBackAfterwards");
    }

    /// <summary>
    /// Runs once for a plain list and once for a virtual one, since the flag picks the mode that
    /// the script sets.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_renderer_that_changes_the_item_count_leaves_the_list_whole(bool isVirtual) =>
        _script.Run("Widgets.CountChangedByTheRenderer", Package, isVirtual);

    [Fact]
    public void A_tree_opens_the_folders_that_its_render_callback_opens() => _script.Run("Widgets.OpenFoldersAsTheyAreDrawn", Package);

    /// <summary>
    /// The two frames after the targets' tweens are ended give a second completion the chance to
    /// appear before the script counts them.
    /// </summary>
    [Fact]
    public void Tweens_completed_from_their_own_callbacks_complete_once()
    {
        _script.Run("Widgets.CompleteTweensFromTheirOwnCallbacks");
        _script.Engine.Run(0.5f);
        _script.Run("Widgets.EndTheTargetsTweens");
        _script.Engine.StepFrames(2);

        _script.Run("Widgets.EachCompletedOnce");
    }

    /// <summary>
    /// The frames let the new size reach the design before it is checked. The last argument is the
    /// figure that the script checks against, 2 for the first window and 3 once it is 300 by 600.
    /// </summary>
    [Fact]
    public void A_design_fitted_to_the_window_is_fitted_again_as_the_window_is_resized()
    {
        _script.Run("Widgets.FitTheDesignToTheWindow");
        _script.Engine.StepFrames(3);
        _script.Run("Widgets.TheDesignFitsTheResizedWindow", 2f);

        Screen.SetResolution(300, 600, false);
        _script.Engine.StepFrames(3);
        _script.Run("Widgets.TheDesignFitsTheResizedWindow", 3f);
    }

    /// <summary>
    /// A transition without items has nothing to wait for. If its replay completed within the same
    /// call, completion and replay would chase each other without end, so five frames must give
    /// exactly five completions.
    /// </summary>
    [Fact]
    public void An_empty_transition_played_again_from_its_completion_goes_on_a_frame_at_a_time()
    {
        _script.Run("Widgets.ReplayAnEmptyTransitionFromItsCompletion", Package);
        _script.Engine.StepFrames(5);

        _script.Run("Widgets.ItCompletesOnceAFrame", 5);
    }

    /// <summary>
    /// Lamp suits this: "a" and "b" both show on page 1 of c1 only, and "blink" moves "a" through
    /// the item labelled "go". The target changes halfway through its 1 second, and the check comes
    /// after the end, when neither object may still be held by the transition.
    /// </summary>
    [Fact]
    public void A_transition_given_another_target_while_it_plays_leaves_both_objects_to_their_controller()
    {
        _script.Run("Played.PlayAndRetarget", Package);
        _script.Engine.Run(0.5f);
        _script.Run("Played.RetargetMidway");
        _script.Engine.Run(1);

        _script.Run("Played.BothFollowTheirPageAgain");
    }

    /// <summary>
    /// Turned round at 0.5 seconds, it has 1.5 seconds to get back, more than a full 1-second pass
    /// would need.
    /// </summary>
    [Fact]
    public void A_transition_given_values_and_turned_round_while_it_plays_ends_at_its_start()
    {
        _script.Run("Played.PlayAndChangeValues", Package);
        _script.Engine.Run(0.5f);
        _script.Run("Played.ChangeValuesAndTurnRound");
        _script.Engine.Run(1.5f);

        _script.Run("Played.TheMarkIsBackAtTheStart");
    }

    [Fact]
    public void A_window_shown_again_as_it_leaves_stays_with_its_modal_layer() => _script.Run("Stacked.ShowAWindowAgainAsItLeaves");

    [Fact]
    public void Windows_shown_while_a_popup_is_open_go_in_front_of_the_other_windows_and_under_the_popup() =>
        _script.Run("Stacked.ShowWindowsUnderAnOpenPopup");

    [Fact]
    public void A_menu_taken_off_by_hand_closes_its_submenu_and_leaves_a_popup_shown_apart_from_it() =>
        _script.Run("Stacked.TakeAMenuOffByHandWhileItsSubmenuAndAPopupApartShow");

    [Fact]
    public void A_popup_shown_again_apart_from_the_menu_it_came_from_stays_when_the_menu_closes() =>
        _script.Run("Stacked.ShowASubmenuAgainApartFromItsMenu");

    /// <summary>
    /// The script answers where the first item lies, because the menu's layout decides that place.
    /// The click at (50, 50) must leave the dialog open and the one at (300, 800) must close it, so
    /// the pair tells a click inside from one outside.
    /// </summary>
    [Fact]
    public void A_menu_item_that_shows_a_dialog_leaves_the_dialog_alone_until_a_click_outside()
    {
        _script.Run("Stacked.OpenAMenuWhoseItemShowsADialog");
        var item = _script.Run<Vector2>("Stacked.FirstItemPlace");
        Click(item.x, item.y);
        _script.Run("Stacked.TheDialogShowsAlone");
        Click(50, 50);
        _script.Run("Stacked.TheDialogShowsAlone");
        Click(300, 800);
        _script.Run("Stacked.NothingShows");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_list_fitted_to_its_items_takes_their_height(bool isVirtual) => _script.Run("Stacked.FitAListToItsItems", Package, isVirtual);

    [Fact]
    public void A_list_and_a_menu_with_hidden_rows_fit_the_rows_that_show() => _script.Run("Stacked.FitAListWithHiddenRows", Package);

    /// <summary>
    /// The two clicks share a height and differ in x, to reach two buttons side by side. The script
    /// checks both after the second click.
    /// </summary>
    [Fact]
    public void Buttons_that_leave_their_state_to_the_game_change_nothing_when_clicked()
    {
        _script.Run("Stacked.MakeButtonsThatLeaveTheirState", Package);
        Click(50, 10);
        Click(200, 10);

        _script.Run("Stacked.NeitherChangedOnItsOwn");
    }

    [Fact]
    public void A_looping_paged_list_goes_round_by_whole_pages() => _script.Run("Widgets.TurnALoopingPagedList", Package);

    [Fact]
    public void A_relation_made_before_the_target_became_the_parent_follows_it() => _script.Run("Followers.TieBeforeAdding");

    [Fact]
    public void Siblings_tied_both_ways_rest_while_one_is_out_and_follow_again_once_it_is_back() =>
        _script.Run("Followers.TakeOutAndPutBack");

    /// <summary>
    /// Two frames after the turn the object can have moved only a little, so it must still be near
    /// the middle. A tween restarted from either end would show there at once. The 2 seconds after
    /// the change of controller then reveal any tween left running.
    /// </summary>
    [Fact]
    public void A_gear_turned_back_or_given_another_controller_mid_tween_goes_on_from_where_it_shows()
    {
        _script.Run("Followers.TweenAGearToPageOne");
        _script.Engine.Run(0.5f);
        _script.Run("Followers.TurnItBack");
        _script.Engine.StepFrames(2);
        _script.Run("Followers.ItHeadsBackFromMidway");

        _script.Run("Followers.GiveItAnotherController");
        _script.Engine.Run(2);
        _script.Run("Followers.ItStaysWhereItWas");
    }

    [Fact]
    public void Widgets_without_a_title_part_keep_what_is_set_on_their_title() => _script.Run("Partless.SetTheTitleOfWidgetsWithoutOne");

    [Fact]
    public void A_modal_window_taken_off_by_hand_takes_its_layer_along() => _script.Run("Partless.TakeAModalWindowOffByHand");

    [Fact]
    public void A_virtual_list_builds_anew_a_row_pooled_by_hand_and_keeps_its_place_for_no_number() =>
        _script.Run("Partless.PoolARowOfAVirtualListByHand", Package);

    /// <summary>
    /// Clicks at a point measured from the top left, as the widgets' places are. The input counts y
    /// from the bottom, so it is turned over with the current screen height: y 10 on a screen 600
    /// high is sent as 590.
    /// </summary>
    private void Click(float x, float y)
    {
        // Press and release are sent in separate frames, so that the stage sees the button held
        // before it sees the click.
        Stage.inst.SetCustomInput(new Vector2(x, Screen.height - y), true, false);
        _script.Engine.StepFrames(1);
        Stage.inst.SetCustomInput(new Vector2(x, Screen.height - y), false, true);
        // A second frame lets what the click set off, such as a popup opening or closing, take
        // effect before a script looks.
        _script.Engine.StepFrames(2);
    }

    /// <summary>
    /// Packs the components that the scripts create. A new one needs both its XML and an entry in
    /// package.xml. The sizes carry meaning for the tests: four Cells of 25 fill one 100-wide page
    /// of Pages, and Pager holds three graphs of 100 side by side, one to a page. Only package.xml
    /// is interpolated; the other texts are taken as written.
    /// </summary>
    private static PackedPackage Pack() => PackageWriter.Pack(new Files(new()
    {
        ["package.xml"] = $"""
            <package id="chain001" name="{Package}">
              <component name="Bar" file="Bar.xml" exported="true"/>
              <component name="Tab" file="Tab.xml" exported="true"/>
              <component name="Cell" file="Cell.xml" exported="true"/>
              <component name="Pages" file="Pages.xml" exported="true"/>
              <component name="Combo" file="Combo.xml" exported="true"/>
              <component name="Drop" file="Drop.xml" exported="true"/>
              <component name="Mover" file="Mover.xml" exported="true"/>
              <component name="Rows" file="Rows.xml" exported="true"/>
              <component name="Pager" file="Pager.xml" exported="true"/>
              <component name="Lamp" file="Lamp.xml" exported="true"/>
            </package>
            """,
        ["Bar.xml"] = """
            <component size="100,10" extension="ProgressBar">
              <displayList>
                <graph name="bar" size="100,10" type="rect" fillColor="#00ff00"/>
                <text name="title" size="100,10" autoSize="none"/>
              </displayList>
            </component>
            """,
        ["Tab.xml"] = """
            <component size="100,20" extension="Button">
              <controller name="button" pages="0,up,1,down"/>
              <displayList>
                <graph name="face" size="100,20" type="rect"/>
                <text name="title" size="100,20" autoSize="none"/>
              </displayList>
              <Button mode="Radio"/>
            </component>
            """,
        ["Cell.xml"] = """
            <component size="25,20" extension="Button">
              <displayList><text name="title" size="25,20" autoSize="none"/></displayList>
            </component>
            """,
        ["Pages.xml"] = """
            <component size="100,20">
              <displayList>
                <list name="list" size="100,20" layout="Pagination" lineCount="1" columnCount="4" autoResizeItem="false"
                      defaultItem="ui://Chains/Cell" overflow="scroll">
                  <scroll type="horizontal" pageMode="true" bars="hidden"/>
                </list>
              </displayList>
            </component>
            """,
        ["Combo.xml"] = """
            <component size="100,20" extension="ComboBox">
              <displayList>
                <graph name="face" size="100,20" type="rect"/>
                <text name="title" size="100,20" autoSize="none"/>
              </displayList>
              <ComboBox dropdown="ui://Chains/Drop"/>
            </component>
            """,
        ["Drop.xml"] = """
            <component size="100,60">
              <displayList>
                <list name="list" size="100,60" defaultItem="ui://Chains/Tab" overflow="scroll"/>
              </displayList>
            </component>
            """,
        ["Rows.xml"] = """
            <component size="100,100">
              <displayList>
                <list name="list" size="100,100" defaultItem="ui://Chains/Tab" overflow="scroll"/>
              </displayList>
            </component>
            """,
        ["Pager.xml"] = """
            <component size="100,20" overflow="scroll">
              <scroll type="horizontal" pageMode="true" bars="hidden"/>
              <displayList>
                <graph name="a" xy="0,0" size="100,20" type="rect"/>
                <graph name="b" xy="100,0" size="100,20" type="rect"/>
                <graph name="c" xy="200,0" size="100,20" type="rect"/>
              </displayList>
            </component>
            """,
        ["Lamp.xml"] = """
            <component size="100,100">
              <controller name="c1" pages="0,off,1,on"/>
              <displayList>
                <graph name="a" size="10,10" type="rect"><gearDisplay controller="c1" pages="1"/></graph>
                <graph name="b" size="10,10" type="rect"><gearDisplay controller="c1" pages="1"/></graph>
              </displayList>
              <transition name="blink">
                <item type="XY" time="0" target="a" tween="true" duration="1" ease="Linear" start="0,0" end="100,0" label="go"/>
              </transition>
            </component>
            """,
        ["Mover.xml"] = """
            <component size="100,100">
              <displayList><graph name="mark" size="10,10" type="rect"/></displayList>
              <transition name="move">
                <item type="XY" time="0" target="mark" tween="true" duration="1" ease="Linear" start="0,0" end="100,0"/>
                <item type="Visible" time="0.5" target="mark" value="true" label="half"/>
              </transition>
              <transition name="nothing"/>
              <transition name="pulse">
                <item type="XY" time="0" target="mark" tween="true" duration="1" ease="Linear" start="0,0" end="100,0" repeat="1" yoyo="true"/>
              </transition>
            </component>
            """,
    }));

    /// <summary>
    /// Serves the packer from a dictionary instead of a folder. Paths are matched exactly, case
    /// included.
    /// </summary>
    private sealed class Files(Dictionary<string, string> texts) : IPackageFiles
    {
        public bool Contains(string path) => texts.ContainsKey(path);

        /// <summary>
        /// Throws KeyNotFoundException for a path that is not in the dictionary, so Contains has to
        /// be asked first where a file may be absent.
        /// </summary>
        public byte[] Read(string path) => Encoding.UTF8.GetBytes(texts[path]);
    }
}
