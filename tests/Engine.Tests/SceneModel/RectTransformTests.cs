/*
 * Checks how a RectTransform works out its rectangle from anchors, offsets, pivot and parent. The
 * constructor builds the same pair for each test: a parent of 200 by 100 around the origin, and a
 * child stretched over it with margins. The tests change one of the two and compare sizes,
 * positions or the world rectangle, which WorldRect reads from the corners.
 */
using HostEngine;

namespace Engine.Tests.SceneModel;

public sealed class RectTransformTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly RectTransform _parent;
    private readonly RectTransform _child;

    public RectTransformTests()
    {
        _parent = _engine.Add<RectTransform>();
        _parent.sizeDelta = new Vector2(200, 100);
        // The margins are 10 left, 20 below, 30 right and 40 above, so the child measures 160 by
        // 40 and its lower left corner lies at (-90, -30).
        _child = _engine.Add<RectTransform>(parent: _parent);
        (_child.anchorMin, _child.anchorMax) = (Vector2.zero, Vector2.one);
        (_child.offsetMin, _child.offsetMax) = (new Vector2(10, 20), new Vector2(-30, -40));
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_receiver_of_a_resize_that_resizes_the_parent_again_is_told_once_per_change()
    {
        var told = 0;
        // The handler resizes the parent again while the first change is still being reported. The
        // nested change raises no second call, or this would never end, yet both changes reach the
        // child's rectangle.
        RectTransform.reapplyDrivenProperties += driven =>
        {
            told++;
            if (driven == _child)
                _parent.sizeDelta += Vector2.one;
        };

        _parent.sizeDelta = new Vector2(300, 100);

        Assert.Equal(1, told);
        Assert.Equal(new Vector2(301, 101), _parent.sizeDelta);
        Assert.Equal(new Vector2(301 - 40, 101 - 60), _child.rect.size);
    }

    [Fact]
    public void A_stretched_rectangle_follows_its_parent()
    {
        List<RectTransform> driven = [];
        RectTransform.reapplyDrivenProperties += driven.Add;
        Near.Equal(new Vector2(160, 40), _child.rect.size);
        Near.Equal(new Rect(-90, -30, 160, 40), WorldRect(_child));

        _parent.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 400);

        // The parent now spans -200 to 200, and the margins stay: the left edge is -200 + 10 and
        // the width 400 - 40.
        Near.Equal(new Rect(-190, -30, 360, 40), WorldRect(_child));
        Assert.Same(_child, Assert.Single(driven));

        // The parent now extends up and right from the origin, which puts the child between 20 and
        // 60. A height of 20 around its central pivot at 40 starts at 30.
        _parent.pivot = Vector2.zero;
        _child.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 20);
        Near.Equal(new Rect(10, 30, 360, 20), WorldRect(_child));
    }

    /// <summary>
    /// The parent spans -100 to 100 and -50 to 50. With an inset of 5 and a size of 50, Right gives
    /// x = 100 - 5 - 50 = 45 and Top gives y = 50 - 5 - 50 = -5. The other axis keeps its values.
    /// </summary>
    [Theory]
    [InlineData(RectTransform.Edge.Left, -95, -30, 50, 40)]
    [InlineData(RectTransform.Edge.Right, 45, -30, 50, 40)]
    [InlineData(RectTransform.Edge.Top, -90, -5, 160, 50)]
    [InlineData(RectTransform.Edge.Bottom, -90, -45, 160, 50)]
    public void An_inset_counts_from_the_edge_of_the_parent(RectTransform.Edge edge, float x, float y, float width, float height)
    {
        // An off-centre pivot shows that the inset is measured to the edge and not to the pivot.
        // Moving the pivot shifts the rectangle, so the offsets are set again.
        _child.pivot = new Vector2(0.2f, 0.9f);
        (_child.offsetMin, _child.offsetMax) = (new Vector2(10, 20), new Vector2(-30, -40));

        _child.SetInsetAndSizeFromParentEdge(edge, 5, 50);

        Near.Equal(new Rect(x, y, width, height), WorldRect(_child));
    }

    [Fact]
    public void The_anchored_and_the_local_position_are_one_thing()
    {
        // Both anchors now sit in the parent's lower left corner at (-100, -50), so the anchored
        // position is the local one plus (100, 50).
        _child.anchorMax = Vector2.zero;

        _child.localPosition = new Vector3(1, 2, 3);
        Near.Equal(new Vector3(101, 52, 3), _child.anchoredPosition3D);

        _child.anchoredPosition3D = new Vector3(0, 0, 9);
        // The world position stays when the parent goes. With no parent the anchors add nothing,
        // and the anchored position equals the position.
        _child.parent = null;
        Near.Equal(new Vector3(-100, -50, 9), _child.position);
        Near.Equal(new Vector2(-100, -50), _child.anchoredPosition);
    }

    [Fact]
    public void A_rect_transform_takes_the_place_of_a_plain_one()
    {
        var plain = _engine.Add<Transform>(parent: _parent);
        plain.SetAsFirstSibling();
        plain.localPosition = new Vector3(5, 6, 7);
        _child.SetParent(plain, worldPositionStays: false);

        var rect = plain.sceneNode.AddComponent<RectTransform>();

        Assert.True(plain.IsDestroyed);
        Assert.Same(rect, Assert.Single(rect.GetComponents<Component>()));
        Assert.Equal((rect, rect), (_parent.GetChild(0), _child.parent));
        // The replacement keeps the sibling index, the child and the position (5, 6). At its
        // initial 100 by 100 its corner is at (-45, -44), and the child's margins lead to (-35,
        // -24) and 60 by 40.
        Near.Equal(new Rect(-35, -24, 60, 40), WorldRect(_child));
    }

    /// <summary>
    /// Corner 0 is the lower left, 1 the upper left and 3 the lower right. The result is right only
    /// for rectangles that are not rotated.
    /// </summary>
    private static Rect WorldRect(RectTransform transform)
    {
        var corners = new Vector3[4];
        transform.GetWorldCorners(corners);
        return new Rect(corners[0].x, corners[0].y, corners[3].x - corners[0].x, corners[1].y - corners[0].y);
    }
}
