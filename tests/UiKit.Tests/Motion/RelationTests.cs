/*
 * Tests relations, which move or resize an object when the object it is tied to moves or changes
 * size. The constructor gives the parent its starting size, Child adds children with known bounds,
 * and a test then changes the target and compares the follower's new bounds. Besides the table of
 * relation types, the tests cover cycles, siblings that are taken apart, disposal and moves that
 * overflow.
 */
namespace UiKit.Tests.Motion;

public sealed class RelationTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly GComponent _parent = new();

    /// <summary>
    /// The table below is worked out from this 200 by 100, so changing it changes the expected
    /// numbers.
    /// </summary>
    public RelationTests() => _parent.SetSize(200, 100);

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(RelationType.Right_Right, false, 110, 20, 40, 30)]
    [InlineData(RelationType.Center_Center, false, 60, 20, 40, 30)]
    [InlineData(RelationType.Left_Left, false, 10, 20, 40, 30)]
    [InlineData(RelationType.Left_Center, false, 60, 20, 40, 30)]
    [InlineData(RelationType.Left_Right, false, 110, 20, 40, 30)]
    [InlineData(RelationType.Right_Left, false, 10, 20, 40, 30)]
    [InlineData(RelationType.Right_Center, false, 60, 20, 40, 30)]
    [InlineData(RelationType.Top_Top, false, 10, 20, 40, 30)]
    [InlineData(RelationType.Top_Middle, false, 10, 45, 40, 30)]
    [InlineData(RelationType.Top_Bottom, false, 10, 70, 40, 30)]
    [InlineData(RelationType.Middle_Middle, false, 10, 45, 40, 30)]
    [InlineData(RelationType.Bottom_Top, false, 10, 20, 40, 30)]
    [InlineData(RelationType.Bottom_Middle, false, 10, 45, 40, 30)]
    [InlineData(RelationType.Bottom_Bottom, false, 10, 70, 40, 30)]
    [InlineData(RelationType.Width, false, 10, 20, 140, 30)]
    [InlineData(RelationType.Width, true, 10, 20, 60, 30)]
    [InlineData(RelationType.Height, false, 10, 20, 40, 80)]
    [InlineData(RelationType.Height, true, 10, 20, 40, 45)]
    [InlineData(RelationType.LeftExt_Left, false, 10, 20, 40, 30)]
    [InlineData(RelationType.LeftExt_Right, false, 110, 20, -60, 30)]
    [InlineData(RelationType.RightExt_Left, false, 10, 20, 40, 30)]
    [InlineData(RelationType.RightExt_Right, false, 10, 20, 140, 30)]
    [InlineData(RelationType.TopExt_Top, false, 10, 20, 40, 30)]
    [InlineData(RelationType.TopExt_Bottom, false, 10, 70, 40, -20)]
    [InlineData(RelationType.BottomExt_Top, false, 10, 20, 40, 30)]
    [InlineData(RelationType.BottomExt_Bottom, false, 10, 20, 40, 80)]
    [InlineData(RelationType.Left_Left, true, 15, 20, 40, 30)]
    [InlineData(RelationType.Bottom_Bottom, true, 10, 45, 40, 30)]
    [InlineData(RelationType.Size, false, 10, 20, 140, 80)]
    public void Widening_and_heightening_the_parent_moves_or_resizes_a_child(
        RelationType type, bool usePercent, float x, float y, float width, float height)
    {
        // The child's right edge is at 50 and its bottom at 50. Relations are added after it is
        // placed, so placing it triggers none of them.
        var child = Child(10, 20, 40, 30);
        child.AddRelation(_parent, type, usePercent);

        // The parent grows by 100 and 50. Right_Right moves x from 10 to 110, and Center_Center by
        // half of that, to 60. By percent, Width scales 40 by 300/200 to 60, and Bottom_Bottom
        // moves the bottom edge from 50 to 75, so y becomes 45.
        _parent.SetSize(300, 150);

        // An Ext relation moves one edge and holds the other. LeftExt_Right pushes the left edge
        // 100 to the right, which would make the width 40 - 100 = -60. The table keeps that raw
        // number, and the object's size stops at 0.
        Assert.Equal((x, y, Math.Max(width, 0), Math.Max(height, 0)), (child.x, child.y, child.width, child.height));
    }

    [Fact]
    public void A_sibling_target_moves_its_followers_and_a_cycle_ends()
    {
        var leader = Child(0, 0, 50, 50);
        var follower = Child(60, 0, 20, 20);
        follower.AddRelation(leader, RelationType.Left_Right);
        // Closes a loop: the leader moves the follower, and the follower would move the leader
        // again.
        leader.AddRelation(follower, RelationType.Left_Left);

        leader.x = 30;

        // The follower goes along by 30 once, from 60 to 90, and the leader stays where it was
        // set. An unbroken loop would push both further and never end.
        Assert.Equal((30f, 90f), (leader.x, follower.x));
        Assert.True(follower.relations.Contains(leader));
        follower.relations.ClearFor(leader);
        leader.x = 0;
        // The follower's relation is gone, so it stays at 90 although the leader moves.
        Assert.Equal(90, follower.x);
    }

    [Fact]
    public void Siblings_apart_follow_each_other_no_more_until_put_back_and_a_disposed_child_takes_their_relations_along()
    {
        var leader = Child(0, 0, 50, 50);
        var follower = Child(60, 0, 20, 20);
        follower.AddRelation(leader, RelationType.Left_Right);
        leader.AddRelation(follower, RelationType.Top_Top);
        follower.AddRelation(_parent, RelationType.Width);

        // Out of the parent, the two are no longer siblings, so neither follows the other. The
        // relation to the parent itself stays in force.
        _parent.RemoveChild(follower);
        leader.x = 30;
        follower.y = 40;
        follower.SetSize(30, 20);
        _parent.SetSize(210, 100);
        // The width was set to 30 and grew by the parent's 10, to 40. The follower's x and the
        // leader's y have not moved.
        Assert.Equal((60f, 0f, 40f), (follower.x, leader.y, follower.width));

        _parent.AddChild(follower);
        leader.x = 50;
        follower.y = 10;
        // Moves missed while apart are not made up. The follower adds only the last 20 (leader
        // from 30 to 50) to its 60, and the leader takes the follower's change of y from 40 to 10.
        Assert.Equal((80f, -30f), (follower.x, leader.y));

        // Passing true disposes the follower as well, and that must remove it from the relations
        // of objects that target it. A direct Dispose does the same below.
        _parent.RemoveChild(follower, true);
        Assert.False(leader.relations.Contains(follower));
        var other = Child(0, 0, 10, 10);
        leader.AddRelation(other, RelationType.Left_Left);
        other.Dispose();
        Assert.False(leader.relations.Contains(other));
    }

    [Fact]
    public void A_child_resized_by_itself_keeps_its_tied_edge()
    {
        var child = Child(150, 0, 40, 20);
        child.AddRelation(_parent, RelationType.Right_Right);

        child.SetSize(60, 20);

        // The right edge was at 150 + 40 = 190. To keep it there at width 60, x has to become 130.
        Assert.Equal(130, child.x);
    }

    [Fact]
    public void An_object_has_no_relation_to_itself_and_copies_keep_their_targets()
    {
        var child = Child(0, 0, 10, 10);
        // A relation to itself would make a size depend on its own change, so it is dropped
        // without an error.
        child.AddRelation(child, RelationType.Width);
        Assert.True(child.relations.isEmpty);

        child.AddRelation(_parent, RelationType.Width);
        var twin = Child(0, 0, 10, 10);
        // The copy still targets the parent and not the object it was copied from, so both widths
        // grow by the parent's 10.
        twin.relations.CopyFrom(child.relations);
        _parent.SetSize(210, 100);

        Assert.Equal((20f, 20f), (child.width, twin.width));
    }

    // A share of a size that grew from next to nothing comes out as no number, which the follower refuses.
    [Theory]
    [InlineData(RelationType.Width)]
    [InlineData(RelationType.Left_Right)]
    public void A_relation_whose_move_overflows_leaves_the_follower_and_its_gears_as_they_were(RelationType type)
    {
        var pages = new Controller();
        pages.AddPage("a");
        pages.AddPage("b");
        _parent.AddController(pages);
        var child = Child(10, 20, 40, 30);
        child.gearSize.controller = pages;
        child.gearXY.controller = pages;
        // Shrinks the parent before the relation exists, so this change does not move the child.
        // Both sizes are valid floats, but their ratio, 3e68, is beyond the float range.
        _parent.SetSize(1e-30f, 100);
        child.AddRelation(_parent, type, true);

        _parent.SetSize(3e38f, 100);
        // Switching pages applies what the gears have stored, which would bring out a bad value
        // that the child itself had refused. The half second of frames lets a tween run to its
        // end.
        pages.selectedIndex = 1;
        pages.selectedIndex = 0;
        _engine.StepFrames(30, 1 / 60f);

        Assert.Equal((10f, 20f, 40f, 30f), (child.x, child.y, child.width, child.height));
    }

    /// <summary>
    /// Adds an object with the given bounds to the parent. It has no relations or gears yet, so its
    /// bounds are exactly those passed in.
    /// </summary>
    private GObject Child(float x, float y, float width, float height)
    {
        var child = new GObject();
        child.SetXY(x, y);
        child.SetSize(width, height);
        _parent.AddChild(child);
        return child;
    }
}
