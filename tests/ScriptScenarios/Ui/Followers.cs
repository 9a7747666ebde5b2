/*
 * Ties objects to others by relations and gears, then asserts their coordinates as the leaders or
 * the ties change. The relation scenarios each stand alone. The gear steps share the static
 * fields, which TweenAGearToPageOne must fill first, and each check compares with the _midway that
 * the step before it stored.
 */
using HostEngine;
using UiKit;

namespace Hotfix;

/// <summary>Objects that follow others, by relations and by gears, changed while they follow. The test steps the frames between the steps.</summary>
public static class Followers
{
    private static GGraph? _box;
    private static GearXY? _gear;
    private static Controller? _pages;
    private static Controller? _other;
    private static float _midway;

    public static void TieBeforeAdding()
    {
        var panel = new GComponent();
        panel.SetXY(50, 50);
        panel.SetSize(100, 100);
        GRoot.inst.AddChild(panel);
        var corner = new GGraph();
        corner.SetXY(90, 0);
        corner.SetSize(10, 10);
        corner.AddRelation(panel, RelationType.Right_Right);
        panel.AddChild(corner);

        // Growing by 10 shifts the corner from 90 to 100. Moving the panel then leaves it at 100,
        // as x is relative to the parent.
        panel.width = 110;
        Assert.Equal(100f, corner.x);
        panel.SetXY(0, 0);
        Assert.Equal(100f, corner.x);
    }

    public static void TakeOutAndPutBack()
    {
        var panel = new GComponent();
        panel.SetSize(200, 100);
        GRoot.inst.AddChild(panel);
        var leader = new GGraph();
        leader.SetSize(50, 50);
        var badge = new GGraph();
        badge.SetXY(60, 0);
        badge.SetSize(20, 20);
        panel.AddChild(leader);
        panel.AddChild(badge);
        badge.AddRelation(leader, RelationType.Left_Right);
        leader.AddRelation(badge, RelationType.Top_Top);

        // While the badge is out, neither relation acts.
        panel.RemoveChild(badge);
        leader.x = 30;
        badge.y = 40;
        Assert.Equal((60f, 0f), (badge.x, leader.y));

        // Only moves made after the return count: the leader's 30 to 50 takes the badge from 60 to
        // 80, and the badge's 40 to 10 takes the leader from 0 to -30.
        panel.AddChild(badge);
        leader.x = 50;
        badge.y = 10;
        Assert.Equal((80f, -30f), (badge.x, leader.y));
    }

    public static void TweenAGearToPageOne()
    {
        var holder = new GComponent();
        GRoot.inst.AddChild(holder);
        _pages = new Controller();
        _other = new Controller();
        holder.AddController(_pages);
        holder.AddController(_other);
        _pages.AddPage("home");
        _pages.AddPage("away");
        _other.AddPage("x");
        _other.AddPage("y");
        _box = new GGraph();
        holder.AddChild(_box);
        _gear = (GearXY)_box.GetGear(1);
        // Tweening stays off while x = 100 is stored for page 1, so the box is back at its start
        // when the timed change begins.
        _gear.tweenConfig.tween = false;
        _gear.controller = _pages;
        _pages.selectedIndex = 1;
        _box.SetXY(100, 0);
        _pages.selectedIndex = 0;
        _gear.tweenConfig.tween = true;
        _gear.tweenConfig.duration = 1;
        _gear.tweenConfig.easeType = EaseType.Linear;
        _pages.selectedIndex = 1;
    }

    public static void TurnItBack()
    {
        _midway = _box!.x;
        Assert.InRange(_midway, 40, 60);
        _pages!.selectedIndex = 0;
    }

    /// <summary>
    /// From a midway of 50, x must lie in 40 to 50, so a jump to either end fails.
    /// </summary>
    public static void ItHeadsBackFromMidway() => Assert.InRange(_box!.x, _midway - 10, _midway);

    public static void GiveItAnotherController()
    {
        _pages!.selectedIndex = 1;
        // Read before the controller is swapped, so any later movement of the old tween would
        // show.
        _midway = _box!.x;
        _gear!.controller = _other;
    }

    public static void ItStaysWhereItWas() => Assert.Equal(_midway, _box!.x);
}
