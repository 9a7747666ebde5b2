/*
 * Tests how a controller's selected page drives the gears of the objects in its component, and how
 * the controller keeps its selection and tells others of a change. The constructor ties a two-page
 * controller and one child to a parent. Most gear tests then follow one pattern: give a gear the
 * controller, switch to page 1, change the object so that the gear stores the new value for that
 * page, and switch back and forth. Tweens move only when the engine is stepped, so a test decides
 * how far one has come.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit.Tests.Motion;

public sealed class ControllerGearTests : IDisposable
{
    /// <summary>
    /// Stands first because field initializers run in text order, so the engine is set up before
    /// the components and the controller are built.
    /// </summary>
    private readonly EngineFixture _engine = new();
    private readonly GComponent _parent = new();
    private readonly Controller _pages = new() { name = "pages" };
    private readonly GObject _child = new();

    public ControllerGearTests()
    {
        _pages.AddPage("a");
        _pages.AddPage("b");
        _parent.AddController(_pages);
        _parent.AddChild(_child);
    }

    public void Dispose()
    {
        // The switch is static and some tests turn it on. Left on, it would stop the tweens that
        // other tests wait for.
        GearBase.disableAllTweenEffect = false;
        _engine.Dispose();
    }

    [Fact]
    public void A_page_change_tweens_the_position_with_quadratic_out()
    {
        var gear = _child.gearXY;
        gear.controller = _pages;
        _pages.selectedIndex = 1;
        // A change made while page 1 is selected is stored for page 1. Page 0 keeps the x of 0
        // that the child had when the gear got its controller.
        _child.x = 100;

        // Settings that nothing has read yet act as they read: the default tweens.
        _pages.selectedIndex = 0;
        // Nothing moves until the engine steps. The step of 0.31 is just longer than the 0.3
        // second tween and ends it.
        Assert.Equal(100, _child.x);
        _engine.Step(0.31f);
        Assert.Equal(0, _child.x);
        Assert.Equal((true, EaseType.QuadOut, 0.3f), (gear.tweenConfig.tween, gear.tweenConfig.easeType, gear.tweenConfig.duration));

        var stops = 0;
        _child.onGearStop.Add(() => stops++);
        _pages.selectedIndex = 1;
        _engine.Step(0.15f);

        // Half of the 0.3 seconds has passed, and quadratic out gives 1 - (1 - 0.5)² = 0.75 of the
        // way from 0 to 100.
        Assert.Equal(75, _child.x, 3);
        _engine.Step(0.2f);
        // A further step after the tween has ended shows that the stop event does not come a
        // second time.
        _engine.Step(0.01f);
        Assert.Equal((100f, 1), (_child.x, stops));
    }

    [Fact]
    public void Selection_fires_the_change_once_and_keeps_the_previous_page()
    {
        var changes = 0;
        _pages.onChanged.Add(() => changes++);

        _pages.selectedPage = "b";
        // Selecting the page that is already selected changes nothing and fires nothing.
        // SetSelectedIndex does change the page but fires no event, so the count stays at 1 while
        // the previous page becomes "b".
        _pages.selectedPage = "b";
        _pages.SetSelectedIndex(0);

        Assert.Equal((1, 0, 1, "b"), (changes, _pages.selectedIndex, _pages.previsousIndex, _pages.previousPage));
        Assert.Equal("b", _pages.GetPageName(1));
        Assert.Equal(_pages.GetPageId(1), _pages.GetPageIdByName("b"));
        // With two pages the highest index is 1, so 2 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => _pages.selectedIndex = 2);
    }

    [Fact]
    public void Removing_pages_keeps_the_selection_on_a_page_that_exists()
    {
        _pages.AddPageAt("first", 0);
        // The pages are now "first", "a" and "b", so index 2 is "b". Removing the first page
        // shifts "b" to index 1 and the selection must shift with it. When "b" itself goes, the
        // selection falls to the page that is left.
        _pages.selectedIndex = 2;

        _pages.RemovePageAt(0);
        Assert.Equal(("b", 1), (_pages.selectedPage, _pages.selectedIndex));
        _pages.RemovePage("b");
        Assert.Equal(("a", 1), (_pages.selectedPage, _pages.pageCount));
        _pages.ClearPages();

        Assert.Equal((-1, (string?)null), (_pages.selectedIndex, _pages.selectedPage));
    }

    [Fact]
    public void Display_gears_show_on_their_pages_and_a_lock_keeps_the_object_shown()
    {
        var display = (GearDisplay)_child.GetGear(GearBase.Display);
        display.controller = _pages;
        // The first gear shows the child on page "a" only. The second one is joined to it by Or
        // and asks for page "y" of the other controller, so either is enough to show the child.
        display.pages = [_pages.GetPageId(0)];
        var second = (GearDisplay2)_child.GetGear(GearBase.Display2);
        var other = new Controller();
        other.AddPage("x");
        other.AddPage("y");
        _parent.AddController(other);
        (second.controller, second.pages, second.condition) = (other, [other.GetPageId(1)], GearDisplay2.Or);

        _pages.selectedIndex = 1;
        Assert.False(_child.displayedByGears);
        other.selectedIndex = 1;
        Assert.True(_child.displayedByGears);
        other.selectedIndex = 0;
        // Both gears now say hidden, so the lock alone keeps the child shown. The token returned
        // here is what releases that lock.
        var token = display.AddLock();
        Assert.True(_child.displayedByGears);
        display.ReleaseLock(token);

        Assert.False(_child.displayedByGears);
    }

    [Fact]
    public void Look_and_size_gears_apply_at_once_when_tweens_are_off()
    {
        // With tweens off a page's values must be there right after the switch, so this test never
        // steps the engine.
        GearBase.disableAllTweenEffect = true;
        foreach (var index in new[] { GearBase.Look, GearBase.Size })
            _child.GetGear(index).controller = _pages;

        _pages.selectedIndex = 1;
        (_child.alpha, _child.grayed) = (0.5f, true);
        _child.SetSize(40, 30);
        _pages.selectedIndex = 0;
        // Page 0 has the values the child had when the gears got their controller: opaque, not
        // grayed and of no width.
        Assert.Equal((1f, false, 0f), (_child.alpha, _child.grayed, _child.width));
        _pages.selectedIndex = 1;

        Assert.Equal((0.5f, true, 40f, 30f), (_child.alpha, _child.grayed, _child.width, _child.height));
    }

    /// <param name="turnOff">Stops the gears tweening while they tween: all tweens off, or this gear's.</param>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_page_taken_at_once_while_a_gear_tweens_ends_that_tween_where_the_page_puts_the_object(bool turnOff)
    {
        // One object for each kind of gear that can tween, so that no gear's tween can disturb the
        // values of another.
        GObject[] owners = [new GGraph(), new GGraph(), new GGraph(), new GGraph()];
        int[] slots = [GearBase.XY, GearBase.Size, GearBase.Look, GearBase.Color];
        foreach (var (owner, slot) in owners.Zip(slots))
        {
            _parent.AddChild(owner);
            owner.GetGear(slot).controller = _pages;
        }

        var (xy, size, look, color) = (owners[0], owners[1], owners[2], (GGraph)owners[3]);
        // Read while page 0 is selected, so that the last assertion can show that red is not also
        // the colour of page 0. Were it so, the colour check would prove nothing.
        var colorOfFirstPage = color.color;
        _pages.selectedIndex = 1;
        xy.SetXY(100, 50);
        size.SetSize(80, 40);
        look.alpha = 0.2f;
        color.color = Color.red;
        // Starts the tweens back to page 0 and stops 0.1 seconds into them, with the objects
        // between the two pages.
        _pages.selectedIndex = 0;
        _engine.Step(0.1f);

        if (turnOff)
            GearBase.disableAllTweenEffect = true;
        else
            Array.ForEach(owners.Zip(slots).ToArray(), pair => pair.First.GetGear(pair.Second).tweenConfig.tween = false);
        _pages.selectedIndex = 1;
        // Half a second is longer than the default tween. A tween still alive after the switch
        // would by now have carried its object to the values of page 0.
        _engine.StepFrames(30, 1 / 60f);

        Assert.Equal(
            (100f, 50f, 80f, 40f, 0.2f, Color.red),
            (xy.x, xy.y, size.width, size.height, look.alpha, color.color));
        Assert.NotEqual(Color.red, colorOfFirstPage);
    }

    [Fact]
    public void A_change_page_action_drives_another_controller()
    {
        var mirror = new Controller { name = "mirror" };
        mirror.AddPage("a");
        mirror.AddPage("b");
        _parent.AddController(mirror);
        // The action finds the mirror by its name in the same component and selects the page named
        // like the new one, here "b".
        _pages.AddAction(new ChangePageAction { controllerName = "mirror", targetPage = ChangePageAction.SamePageName });

        _pages.selectedIndex = 1;

        Assert.Equal("b", mirror.selectedPage);
    }

    [Fact]
    public void A_relation_move_that_is_no_number_is_refused_and_the_gear_keeps_its_pages()
    {
        var gear = _child.gearSize;
        gear.controller = _pages;
        _pages.selectedIndex = 1;
        _child.SetSize(40, 30);
        _pages.selectedIndex = 0;
        _engine.StepFrames(30, 1 / 60f);

        // One finite and one infinite move: the call must be refused as a whole. Had the 10 been
        // added to the stored width before the refusal, page 1 would come back 50 wide and not 40.
        Assert.Throws<ArgumentException>(() => gear.UpdateFromRelations(10, float.PositiveInfinity));
        _pages.selectedIndex = 1;
        _engine.StepFrames(30, 1 / 60f);

        Assert.Equal((40f, 30f), (_child.width, _child.height));
    }

    [Fact]
    public void A_page_whose_place_is_no_number_leaves_the_object_where_it_is_and_the_other_pages_still_tween()
    {
        var gear = _child.gearXY;
        gear.controller = _pages;
        gear.positionsInPercent = true;
        // Places are stored as shares of the parent's size, so the parent needs a size before a
        // page can be turned into a position.
        _parent.SetSize(200, 100);
        gear.AddExtStatus(_pages.GetPageId(1), new ByteBuffer([0x7F, 0x80, 0, 0, 0x7F, 0x80, 0, 0]));
        gear.AddExtStatus(_pages.GetPageId(0), new ByteBuffer([0x3F, 0, 0, 0, 0x3F, 0, 0, 0]));

        _pages.selectedIndex = 1;
        _engine.StepFrames(30, 1 / 60f);
        // The place stored for page 1 cannot be used, so the child stays at (0, 0). Page 0 then
        // still tweens, to half of 200 by 100, which is (100, 50).
        Assert.Equal((0f, 0f), (_child.x, _child.y));
        _pages.selectedIndex = 0;
        _engine.StepFrames(30, 1 / 60f);

        Assert.Equal((100f, 50f), (_child.x, _child.y));
    }

    [Fact]
    public void A_child_that_fails_to_follow_a_page_stops_neither_the_others_nor_the_news_of_the_change()
    {
        var combo = new GComboBox { items = ["a", "b"], selectionController = _pages };
        // Put in at index 0 so that it fails before the combo box gets its turn.
        _parent.AddChildAt(new Unfollowing(), 0);
        _parent.AddChild(combo);
        var changes = 0;
        _pages.onChanged.Add(() => changes++);

        // The failure still reaches the caller, but only after the other children and the change
        // listeners have been served.
        Assert.Throws<InvalidOperationException>(() => _pages.selectedIndex = 1);

        Assert.Equal((1, 1), (combo.selectedIndex, changes));
    }

    /// <summary>
    /// A child whose handling of a page change always throws.
    /// </summary>
    private sealed class Unfollowing : GObject
    {
        public override void HandleControllerChanged(Controller c) => throw new InvalidOperationException("It follows no page.");
    }
}
