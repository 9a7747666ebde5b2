/*
 * Checks that a member's visibility flags and its display object agree while its group is hidden,
 * shown, left and rejoined. One sequence runs for four places the group can lie in, and
 * AssertShownAsRead compares both sides with the expected state. The steps depend on the
 * visibility that earlier ones left behind.
 */
using UiKit.Tests.Lists;

namespace UiKit.Tests.Components;

/// <summary>What a group's member reads of whether it shows is what its display shows, wherever the group lies.</summary>
public sealed class GroupVisibilityTests() : WidgetStage(200, 200)
{
    [Theory]
    [InlineData("no parent")]
    [InlineData("another parent")]
    [InlineData("same parent")]
    [InlineData("group of a group")]
    public void A_member_shows_exactly_as_it_reads_as_its_group_is_hidden_shown_and_left(string where)
    {
        var holder = new GComponent();
        var member = new GComponent();
        holder.AddChild(member);
        var group = new GGroup();
        // Outer is the group itself except in the nested case, where hiding it must reach the
        // member through the group between them.
        var outer = where == "group of a group" ? new GGroup() : group;
        if (where == "another parent")
            new GComponent().AddChild(group);
        else if (where == "same parent")
            holder.AddChild(group);
        else if (where == "group of a group")
            group.group = outer;

        member.group = group;
        AssertShownAsRead(member, true);

        outer.visible = false;
        AssertShownAsRead(member, false);
        outer.visible = true;
        AssertShownAsRead(member, true);
        // Hidden before leaving, so the next check fails if the member keeps the state of a group
        // it has left.
        outer.visible = false;

        // Leaving the group, and joining it again while it is hidden.
        member.group = null;
        AssertShownAsRead(member, true);
        member.group = group;
        AssertShownAsRead(member, false);

        // Hidden by its gears too, then shown by both.
        outer.displayedByGears = false;
        outer.visible = true;
        AssertShownAsRead(member, false);
        outer.displayedByGears = true;
        AssertShownAsRead(member, true);
    }

    [Fact]
    public void A_disposed_member_is_passed_over_as_its_group_changes()
    {
        var group = new GGroup();
        var gone = new GComponent();
        var kept = new GComponent();
        gone.group = group;
        kept.group = group;
        // Disposed while still a member and joined before the kept one, so the group's change has
        // to get past it.
        gone.Dispose();

        group.visible = false;

        AssertShownAsRead(kept, false);
    }

    private static void AssertShownAsRead(GObject member, bool shown)
    {
        Assert.Equal(shown, member.internalVisible && member.internalVisible2);
        Assert.Equal(shown, member.displayObject!.visible);
    }
}
