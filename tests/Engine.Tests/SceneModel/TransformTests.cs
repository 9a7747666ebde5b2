/*
 * Checks how transforms place, turn, scale and order nodes in a hierarchy, how world matrices
 * follow changes made above them, and how canvas groups combine up the parents. xUnit builds a new
 * instance for every test case, so the constructor sets up a fresh engine with one parent and one
 * child, and Dispose ends that engine afterwards. Many tests start from this pair, whose child
 * stands at world (3, 2, 3), and compare with values worked out by hand or from matrices. The
 * tests about fresh nodes and ids make bare nodes instead and begin new runs on the same engine.
 */
using HostEngine;

namespace Engine.Tests.SceneModel;

public sealed class TransformTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly Transform _parent;
    private readonly Transform _child;

    /// <summary>
    /// The numbers make scale, turn and offset each show: the child's local (0, 0, 1) is doubled to
    /// (0, 0, 2), turned by 90 degrees about Y to (2, 0, 0), then moved by (1, 2, 3) to (3, 2, 3).
    /// </summary>
    public TransformTests()
    {
        _parent = _engine.Add<Transform>("parent");
        _parent.SetPositionAndRotation(new Vector3(1, 2, 3), Quaternion.Euler(0, 90, 0));
        _parent.localScale = Vector3.one * 2;
        _child = _engine.Add<Transform>("child", _parent);
        _child.localPosition = Vector3.forward;
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_child_is_placed_by_its_parent_and_stays_there_when_re_parented()
    {
        // The scale is even on purpose: under a turned parent with uneven scale the child would be
        // sheared, and no local scale could keep its world shape.
        var other = _engine.Add<Transform>();
        (other.position, other.eulerAngles, other.localScale) = (Vector3.one, new Vector3(20, 30, 40), Vector3.one * 4);

        // The first pass assigns the parent it already has, the second a turned and scaled one,
        // and null makes the child a root. Assigning parent keeps the world placement, so the
        // expected numbers stay the same.
        foreach (var parent in new[] { _parent, other, null })
        {
            _child.parent = parent;
            Near.Equal(new Vector3(3, 2, 3), _child.position);
            Near.Equal(Vector3.right, _child.forward);
            Near.Equal(Vector3.one * 2, _child.lossyScale);
        }

        // The loop left the child as a root, so its local position equals its world position. With
        // worldPositionStays false those local numbers are carried over unchanged and the world
        // placement moves instead.
        _child.SetParent(other, worldPositionStays: false);
        Near.Equal(new Vector3(3, 2, 3), _child.localPosition);
    }

    [Theory]
    [InlineData(0, 0, 0, 1, 1, 1)]
    [InlineData(10, 20, 30, -2, 3, 0.5f)]
    [InlineData(33, -71, 5, 0.1f, 7, 1000)]
    public void A_child_is_where_its_parent_maps_its_local_position_to_the_last_bit(
        float x, float y, float z, float scaleX, float scaleY, float scaleZ)
    {
        (_parent.localEulerAngles, _parent.localScale) = (new Vector3(x, y, z), new Vector3(scaleX, scaleY, scaleZ));
        foreach (var local in new[] { new Vector3(0.3f, -1.7f, 2.9f), new Vector3(1e4f, 3e-3f, -77.7f) })
        {
            _child.localPosition = local;
            var (read, mapped) = (_child.position, _parent.TransformPoint(local));

            // Tuples of floats compare exactly, so both ways of reaching the point have to round
            // alike. A tolerance would hide two paths that multiply in a different order.
            Assert.Equal((mapped.x, mapped.y, mapped.z), (read.x, read.y, read.z));
        }
    }

    [Fact]
    public void Every_node_gets_a_fresh_transform_of_its_own_in_every_run()
    {
        // Comparing by reference keeps any equality the transforms define out of the test, and
        // holding them keeps every earlier one alive to be compared with.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        for (var run = 0; run < 2; run++)
        {
            for (var index = 0; index < 150; index++)
            {
                var transform = new SceneNode().transform;
                Assert.True(seen.Add(transform));
                Assert.Equal(
                    (Vector3.zero, Quaternion.identity, Vector3.one, 0),
                    (transform.localPosition, transform.localRotation, transform.localScale, transform.childCount));
                Assert.Equal(transform.localToWorldMatrix, Matrix4x4.identity);
                // Moving the transform after the check means that one handed out a second time
                // would fail the test for default values as well as the one for being new.
                transform.localPosition = Vector3.one * index;
            }

            _engine.Runtime.BeginNewRun();
        }
    }

    [Fact]
    public void Ids_follow_the_order_in_which_nodes_and_their_transforms_are_made_in_every_run()
    {
        var ids = new List<int>();
        for (var run = 0; run < 2; run++)
        {
            for (var index = 0; index < 300; index++)
            {
                var node = index % 7 == 0 ? new SceneNode("ui", typeof(RectTransform)) : new SceneNode();
                // Three entries per node: its id, its transform's id and that transform's hash
                // code. The filters by index % 3 below rely on this layout.
                ids.AddRange([node.GetInstanceID(), node.transform.GetInstanceID(), node.transform.GetHashCode()]);
                Assert.Equal(node.GetInstanceID() + 1, node.transform.GetInstanceID());
            }

            _engine.Runtime.BeginNewRun();
        }

        // Remainders 0 and 1 are the real ids, 1200 of them over both runs. They must rise without
        // repeats, also across BeginNewRun; remainder 2 is the hash code, which has to equal the
        // transform's id.
        var stamps = ids.Where((_, index) => index % 3 != 2).ToArray();
        Assert.Equal(stamps.Order(), stamps);
        Assert.Equal(stamps.Length, stamps.Distinct().Count());
        Assert.Equal(ids.Where((_, index) => index % 3 == 1), ids.Where((_, index) => index % 3 == 2));
        // Equal counts show that a node made with a RectTransform has that one as its transform
        // and not a plain one beside it.
        Assert.Equal(
            HostEngine.Object.FindObjectsOfType<SceneNode>(includeInactive: true).Length,
            HostEngine.Object.FindObjectsOfType<Transform>(includeInactive: true).Length);
    }

    [Fact]
    public void Conversions_agree_with_the_matrices_under_uneven_and_mirrored_scale()
    {
        _parent.localScale = new Vector3(-2, 3, 0.5f);
        (_child.localEulerAngles, _child.localScale) = (new Vector3(10, 20, 30), new Vector3(1, 2, 3));
        // The parent is a root, so its local values are its world values and the product of both
        // matrices is the child's whole mapping. Uneven scale above a turned child gives shear,
        // which a single position, rotation and scale could not express.
        var expected = Matrix4x4.TRS(_parent.localPosition, _parent.localRotation, _parent.localScale)
            * Matrix4x4.TRS(_child.localPosition, _child.localRotation, _child.localScale);
        var local = new Vector3(4, -5, 6);

        Near.Equal(expected.MultiplyPoint3x4(local), _child.TransformPoint(local));
        Near.Equal(expected.MultiplyPoint3x4(local), _child.localToWorldMatrix.MultiplyPoint3x4(local));
        // A vector takes scale and turn but no offset, whereas a direction, two lines below, takes
        // the turns alone and keeps its length.
        Near.Equal(expected.MultiplyVector(local), _child.TransformVector(local));
        Near.Equal(_parent.localRotation * (_child.localRotation * local), _child.TransformDirection(local));
        Near.Equal(local, _child.InverseTransformPoint(_child.TransformPoint(local)));
        Near.Equal(local, _child.worldToLocalMatrix.MultiplyPoint3x4(_child.TransformPoint(local)));
        Near.Equal(local, _child.InverseTransformVector(_child.TransformVector(local)));
        Near.Equal(local, _child.InverseTransformDirection(_child.TransformDirection(local)));
    }

    [Fact]
    public void The_inverse_world_matrix_follows_every_change_above_after_it_was_read()
    {
        var grandchild = _engine.Add<Transform>("grandchild", _child);
        grandchild.localPosition = new Vector3(1, 2, 3);
        var other = _engine.Add<Transform>("other");
        other.position = new Vector3(-5, 0, 7);
        // The steps run one after the other and build on each other: scaling other matters because
        // the step before has put the child under it, and the next one takes the child back to
        // _parent.
        var steps = new Action[]
        {
            () => _parent.position = new Vector3(9, -1, 4),
            () => _parent.localScale = new Vector3(3, 0.5f, 2),
            () => _child.localEulerAngles = new Vector3(0, 0, 45),
            () => _child.parent = other,
            () => other.localScale = Vector3.one * 4,
            () => _child.SetParent(_parent, worldPositionStays: false),
            () => grandchild.localPosition = Vector3.zero,
        };

        foreach (var step in steps)
        {
            // Reading both inverses before the step gives any cache a value that the step makes
            // outdated. Without these reads the matrices would be worked out afresh afterwards and
            // a missed invalidation would go unseen.
            _ = grandchild.worldToLocalMatrix;
            _ = _child.worldToLocalMatrix;
            step();
            var point = new Vector3(4, -5, 6);
            Near.Equal(grandchild.InverseTransformPoint(point), grandchild.worldToLocalMatrix.MultiplyPoint3x4(point));
            Near.Equal(_child.InverseTransformPoint(point), _child.worldToLocalMatrix.MultiplyPoint3x4(point));
        }
    }

    [Fact]
    public void A_parent_scaled_to_nothing_leaves_its_children_finite()
    {
        // The newcomer stands at the world origin with scale one. Keeping that under a zero scale
        // would mean dividing by zero, so it is expected to end with finite local values: position
        // zero and scale one.
        var newcomer = _engine.Add<Transform>();
        _parent.localScale = Vector3.zero;

        newcomer.parent = _parent;

        Assert.Equal((Vector3.zero, Vector3.one), (newcomer.localPosition, newcomer.localScale));
    }

    /// <summary>
    /// Equal z and w mean a quarter turn about Z whatever their size. At 1e30 the squares overflow
    /// a float and at 3e-12 they come to about 1e-23, so a plain normalisation can go wrong at
    /// either end. Infinity and NaN have to give no turn at all.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1e30f, 1e30f, 90)]
    [InlineData(0, 0, 3e-12f, 3e-12f, 90)]
    [InlineData(0, 0, float.PositiveInfinity, 0, 0)]
    [InlineData(0, 0, float.NaN, 1, 0)]
    public void A_turn_of_any_size_is_taken_at_unit_length_and_one_that_is_no_number_as_none(float x, float y, float z, float w, float degrees)
    {
        var turned = _engine.Add<Transform>("turned");
        // Starting from 45 degrees tells a value that was ignored from one taken as no turn, since
        // the latter has to read back as 0.
        turned.rotation = Quaternion.Euler(0, 0, 45);
        _parent.SetParent(turned, worldPositionStays: false);

        turned.rotation = new Quaternion(x, y, z, w);

        // The dot product of a quaternion with itself is its squared length, so 1 means unit
        // length, here also for the two nodes that inherit the turn.
        foreach (var turn in new[] { turned.rotation, _parent.rotation, _child.rotation })
            Assert.Equal(1, Quaternion.Dot(turn, turn), 1e-5f);
        Near.Equal(Quaternion.Euler(0, 0, degrees), turned.rotation);
        Near.Equal(turned.rotation * _parent.localPosition, _parent.position);
    }

    [Fact]
    public void Every_change_above_reaches_a_cached_descendant_and_no_other_does()
    {
        var leaf = _engine.Add<Transform>("leaf", _child);
        // Each entry alters the leaf's world matrix from a different level or in a different way.
        // The last one looks up leaf.parent only when it runs, and by keeping the local values it
        // shifts the leaf as its parent becomes a root.
        Action[] changes =
        [
            () => _parent.position += Vector3.up,
            () => _parent.Rotate(0, 10, 0),
            () => _child.localScale *= 2,
            () => _child.sceneNode.AddComponent<RectTransform>().localPosition += Vector3.up,
            () => leaf.parent!.SetParent(null, worldPositionStays: false),
        ];

        foreach (var change in changes)
        {
            // Reading the matrix first lets it be cached, so the comparison after the change also
            // catches a cache that was not renewed.
            var (matrix, version) = (leaf.localToWorldMatrix, leaf.WorldVersion);
            leaf.hasChanged = false;
            // A new neighbour under the same parent is moved first, to prove that the flag spreads
            // downwards and not sideways.
            _engine.Add<Transform>("sibling", leaf.parent).position = Vector3.one;
            Assert.False(leaf.hasChanged);

            change();

            Assert.True(leaf.hasChanged && leaf.WorldVersion != version && leaf.localToWorldMatrix != matrix);
        }
    }

    [Fact]
    public void Moves_and_turns_use_the_space_asked_for()
    {
        // The first move goes along the parent's own forward, which points to world +X, and
        // ignores its scale: (1, 2, 3) becomes (2, 2, 3). The second goes along world Z and gives
        // (2, 2, 4).
        _parent.Translate(0, 0, 1);
        _parent.Translate(0, 0, 1, Space.World);
        Near.Equal(new Vector3(2, 2, 4), _parent.position);

        _child.Rotate(90, 0, 0);
        Near.Equal(Vector3.down, _child.forward);
        _child.Rotate(Vector3.right, 90, Space.World);
        Near.Equal(Vector3.back, _child.forward);

        _child.LookAt(_parent);
        Near.Equal(Vector3.left, _child.forward);
        // Following the parent's moves the child stands at (4, 2, 4), an offset of (2, 0, 0) from
        // the pivot. A quarter turn about Y makes that (0, 0, -2), hence (2, 2, 2), and turns the
        // facing from left to forward.
        _child.RotateAround(_parent.position, Vector3.up, 90);
        Near.Equal(new Vector3(2, 2, 2), _child.position);
        Near.Equal(Vector3.forward, _child.forward);
    }

    [Fact]
    public void Siblings_keep_their_order_and_a_cycle_is_refused()
    {
        _engine.Add<Transform>("second", _parent);
        var third = _engine.Add<Transform>("third", _parent);
        third.SetAsFirstSibling();
        // An index past the end is taken as the last place, so third, child, second becomes third,
        // second, child.
        _child.SetSiblingIndex(99);
        Assert.Equal(["third", "second", "child"], _parent.Cast<Transform>().Select(child => child.name));

        Assert.Throws<InvalidOperationException>(() => _parent.parent = _child);
        Assert.Throws<InvalidOperationException>(() => _parent.parent = _parent);
        Assert.Throws<ArgumentOutOfRangeException>(() => _parent.GetChild(3));
        Assert.Equal((4, _parent, 2), (_child.hierarchyCount, _child.root, _child.GetSiblingIndex()));

        _parent.DetachChildren();
        // Detached children join the scene's roots, where sibling indices count as well: moving
        // the child to 1 puts it right after the parent and leaves third at 2.
        _child.SetSiblingIndex(1);
        Assert.Equal(["parent", "child", "third", "second"], Scenes.active.GetRootNodes().Select(node => node.name));
        Assert.Equal(2, third.GetSiblingIndex());
    }

    [Fact]
    public void Canvas_groups_multiply_up_the_parents()
    {
        var outer = _parent.sceneNode.AddComponent<CanvasGroup>();
        var inner = _engine.Add<CanvasGroup>("inner", _child);
        (outer.alpha, outer.interactable, inner.alpha) = (0.5f, false, 0.4f);
        // The inner alpha is 0.5 * 0.4 = 0.2, while _child, which has no group of its own, gets
        // the 0.5 from above. One group that is not interactable is enough to switch off those
        // below.
        Assert.Equal((0.2f, 0.5f, false), (inner.effectiveAlpha, CanvasGroup.AlphaOf(_child), inner.effectiveInteractable));

        outer.blocksRaycasts = false;
        Assert.False(inner.effectiveBlocksRaycasts);

        inner.ignoreParentGroups = true;
        Assert.True(inner.effectiveBlocksRaycasts);
        Assert.Equal((0.4f, true), (inner.effectiveAlpha, inner.effectiveInteractable));

        // A disabled group counts for nothing, and neither does its ignoreParentGroups, so the
        // outer 0.5 comes through again.
        inner.enabled = false;
        Assert.Equal(0.5f, inner.effectiveAlpha);
    }
}
