using HostEngine;
using Tessel.Scripting;
using UiKit;

namespace Hotfix;

/// <summary>Calls that a game can make the wrong way round, each refused with an error or handled, and the game going on.</summary>
public static class Misused
{
    /// <summary>Groups put in each other, or in themselves: each would ask the other whether it shows, without end.</summary>
    public static void GroupInItsOwnMember()
    {
        var panel = new GComponent();
        GRoot.inst.AddChild(panel);
        var (outer, inner) = (new GGroup(), new GGroup());
        panel.AddChild(outer);
        panel.AddChild(inner);
        inner.group = outer;

        Assert.Contains("cannot be in itself", Assert.Throws<HostCallException>(() => outer.group = inner).Message);
        Assert.Throws<HostCallException>(() => outer.group = outer);
        outer.visible = false;
        Assert.Null(outer.group);
        Assert.Same(outer, inner.group);
    }

    /// <summary>A text format of null is refused by name, and the text keeps its format.</summary>
    public static void NullTextFormat()
    {
        var field = new GTextField();
        GRoot.inst.AddChild(field);
        field.text = "abc";

        Assert.Contains("value", Assert.Throws<HostCallException>(() => field.textFormat = null!).Message);
        Assert.True(field.textFormat.size > 0);
    }

    /// <summary>Text put into an input of one line, by the keyboard or by code, loses its line breaks; one of several lines keeps them.</summary>
    public static string[] LinesPutIntoAnInput(bool singleLine)
    {
        var input = new GTextInput();
        input.SetSize(100, 30);
        GRoot.inst.AddChild(input);
        input.singleLine = singleLine;
        input.RequestFocus();

        Stage.inst.InputString("a\nb");
        input.ReplaceSelection("\r\nc");
        input.inputTextField.ReplaceText(input.text + "\nd");
        return [input.text!, input.caretPosition.ToString()];
    }

    /// <summary>
    /// A position, size or pivot that is no number, tried on an object that others follow: each stays as it was, so
    /// that nothing is left not a number once the game's values are sound again.
    /// </summary>
    public static void NotANumberOnALeader(string what)
    {
        var panel = new GComponent();
        panel.SetSize(200, 200);
        GRoot.inst.AddChild(panel);
        var leader = new GGraph();
        leader.SetSize(40, 40);
        leader.SetPivot(0.5f, 0.5f);
        var follower = new GGraph();
        follower.SetXY(50, 0);
        panel.AddChild(leader);
        panel.AddChild(follower);
        follower.AddRelation(leader, RelationType.Left_Right);
        follower.AddRelation(leader, RelationType.Top_Bottom);

        switch (what)
        {
            case "position": leader.SetXY(float.NaN, 0); break;
            case "size": leader.SetSize(float.PositiveInfinity, float.NaN); break;
            case "pivot": leader.SetPivot(float.NaN, 0); break;
        }

        leader.SetSize(60, 60);
        leader.SetXY(10, 10);
        Assert.Equal((10f, 10f, 60f, 60f), (leader.x, leader.y, leader.width, leader.height));
        Assert.Equal((0.5f, 0.5f), (leader.pivotX, leader.pivotY));
        Assert.Equal((80f, 30f), (follower.x, follower.y));
    }

    /// <summary>A field sized to its text whose size listener lengthens the text: the field takes the size of the text it ends with.</summary>
    public static void TextLengthenedBySizeListener()
    {
        var field = new GTextField();
        GRoot.inst.AddChild(field);
        field.autoSize = AutoSizeType.Both;
        field.onSizeChanged.Add(() =>
        {
            if (field.text!.Length < 4)
                field.text += "!";
        });

        field.text = "a";

        Assert.Equal("a!!!", field.text);
        Assert.Equal((field.textWidth, field.textHeight), (field.width, field.height));
    }

    /// <summary>
    /// A popup scaled to nothing, as its opening tween starts, over a button; or the same under a component scaled to
    /// nothing on one axis. What is hit at a point inside, outside, and at the corner.
    /// </summary>
    public static string[] HitsThroughACollapsedPopup(float scaleX, float scaleY, bool scaleHolder)
    {
        var button = new GGraph { name = "button" };
        button.DrawRect(200, 200, 0, Color.white, Color.white);
        GRoot.inst.AddChild(button);
        var holder = new GComponent { name = "holder" };
        holder.SetSize(100, 100);
        GRoot.inst.AddChild(holder);
        var popup = new GGraph { name = "popup" };
        popup.DrawRect(100, 100, 0, Color.white, Color.white);
        holder.AddChild(popup);
        if (scaleHolder)
            holder.SetScale(scaleX, scaleY);
        else
            popup.SetScale(scaleX, scaleY);

        return [Hit(0, 0), Hit(50, 50), Hit(150, 150)];

        static string Hit(float x, float y) => Stage.inst.HitTest(new Vector2(x, y), true)?.gOwner?.name ?? "none";
    }

    /// <summary>A position gear whose tween is given a duration or delay that is no finite number: it moves at once, to a number.</summary>
    public static void GearTweenOfNoLength(float duration, float delay)
    {
        var holder = new GComponent();
        GRoot.inst.AddChild(holder);
        var pages = new Controller();
        holder.AddController(pages);
        pages.AddPage("home");
        pages.AddPage("away");
        var box = new GGraph();
        holder.AddChild(box);
        var gear = (GearXY)box.GetGear(1);
        gear.controller = pages;
        pages.selectedIndex = 1;
        box.SetXY(100, 0);
        pages.selectedIndex = 0;
        (gear.tweenConfig.duration, gear.tweenConfig.delay) = (duration, delay);

        pages.selectedIndex = 1;

        Assert.Equal((100f, 0f), (box.x, box.y));
    }

    /// <summary>
    /// Masks given to a component and then replaced or cleared: the one that setting the mask put in is taken out again,
    /// and one that the game added itself stays.
    /// </summary>
    public static void MasksReplacedAndCleared()
    {
        var panel = new GComponent();
        GRoot.inst.AddChild(panel);
        var container = (Container)panel.displayObject;
        var (given, own, next) = (Square(), Square(), Square());
        container.AddChild(own);

        panel.mask = given;
        Assert.Same(container, given.parent);
        panel.mask = given;
        panel.mask = next;
        Assert.Null(given.parent);
        panel.mask = null!;
        Assert.Null(next.parent);

        panel.mask = own;
        panel.mask = null!;
        Assert.Same(container, own.parent);

        static Shape Square()
        {
            var shape = new Shape();
            shape.DrawRect(0, Color.clear, Color.white);
            shape.SetSize(10, 10);
            return shape;
        }
    }

    /// <summary>
    /// Badges that hear of coming onto the stage and leaving it, where the first to hear takes the next one away: what
    /// each heard, which must end in where it is.
    /// </summary>
    public static string[] SiblingTakenAwayWhileTheStageNewsGoesRound()
    {
        var panel = new GComponent();
        var (first, second) = (new GGraph { name = "first" }, new GGraph { name = "second" });
        panel.AddChild(first);
        panel.AddChild(second);
        var heard = new List<string>();
        foreach (var badge in (GObject[])[first, second])
        {
            badge.onAddedToStage.Add(() => heard.Add(badge.name + " on"));
            badge.onRemovedFromStage.Add(() => heard.Add(badge.name + " off"));
        }

        first.onAddedToStage.Add(() => second.RemoveFromParent());
        GRoot.inst.AddChild(panel);
        Assert.False(second.onStage);
        return [.. heard];
    }
}
