/*
 * Guards world poses against going stale when something above them in the hierarchy changes. The
 * constructor builds the chain, ChangesByName maps a readable name to each change, and both
 * theories run once per name. One theory compares poses through AssertComposed, which works them
 * out afresh from local values. The other checks that hasChanged is raised on each transform whose
 * world matrix differs after the change.
 */
using HostEngine;

namespace Engine.Tests.SceneModel;

/// <summary>
/// A three-deep chain with a sibling, changed every way game code changes a transform, with only some of its members read
/// between the changes: every node's world pose must still be its locals composed from the root down.
/// </summary>
public sealed class TransformChangeTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly Transform _root;
    private readonly Transform _middle;
    private readonly Transform _leaf;
    private readonly Transform _sibling;

    public TransformChangeTests()
    {
        // The root is turned and doubled in size so that world and local values differ. The
        // middle, one unit up in the root's space, starts at (1, 4, 3) in the world: 2 + 2 * 1 in
        // height.
        _root = _engine.Add<Transform>("root");
        _middle = _engine.Add<Transform>("middle", _root);
        _leaf = _engine.Add<Transform>("leaf", _middle);
        _sibling = _engine.Add<Transform>("sibling", _root);
        (_root.localPosition, _root.localEulerAngles, _root.localScale) = (new Vector3(1, 2, 3), new Vector3(0, 90, 0), Vector3.one * 2);
        (_middle.localPosition, _middle.localEulerAngles) = (new Vector3(0, 1, 0), new Vector3(30, 0, 0));
        (_leaf.localPosition, _sibling.localPosition) = (new Vector3(0, 0, 2), new Vector3(-1, 0, 0));
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Cases carry just the name, and the test looks up the action by it. A new entry in the
    /// dictionary is therefore picked up by both theories.
    /// </summary>
    public static TheoryData<string> Changes => [.. ChangesByName.Keys];

    /// <summary>
    /// The actions get the test instance as an argument, because the dictionary is static while the
    /// transforms belong to one test. They must bear being repeated, since a case applies its
    /// change several times to the same chain.
    /// </summary>
    private static Dictionary<string, Action<TransformChangeTests>> ChangesByName => new()
    {
        ["root local position"] = t => t._root.localPosition += Vector3.one,
        ["root local rotation"] = t => t._root.localRotation *= Quaternion.Euler(10, 20, 30),
        ["root local scale"] = t => t._root.localScale = new Vector3(3, 3, 3),
        ["middle world position"] = t => t._middle.position = new Vector3(5, -2, 7),
        ["middle world rotation"] = t => t._middle.rotation = Quaternion.Euler(0, 45, 10),
        ["root position and rotation"] = t => t._root.SetPositionAndRotation(new Vector3(-4, 0, 1), Quaternion.Euler(5, 5, 5)),
        ["root rotated in the world"] = t => t._root.Rotate(0, 30, 0, Space.World),
        ["middle rotated"] = t => t._middle.Rotate(Vector3.up, 40),
        ["middle translated"] = t => t._middle.Translate(1, 2, 3),
        ["middle looks at the sibling"] = t => t._middle.LookAt(t._sibling),
        ["root rotated around a point"] = t => t._root.RotateAround(Vector3.zero, Vector3.up, 60),
        ["middle moved under the sibling, keeping its pose"] = t => t._middle.SetParent(t._sibling, true),
        ["middle moved under the sibling, keeping its locals"] = t => t._middle.SetParent(t._sibling, false),
        ["middle made a root"] = t => t._middle.SetParent(null),
        ["middle made the first sibling"] = t => t._middle.SetAsFirstSibling(),
        ["middle's children detached"] = t => t._middle.DetachChildren(),
        ["root's children detached"] = t => t._root.DetachChildren(),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_world_pose_follows_a_change_whatever_was_read_before_it(string change)
    {
        // Readings that leave different parts of the chain worked out: the leaf's position reads only its parent.
        foreach (var read in new Action[] { () => _ = _leaf.position, () => _ = _leaf.rotation, () => _ = _middle.position, () => { } })
        {
            // Done before the change so that a value worked out too early has the chance to
            // survive it. The last of the four readings reads nothing.
            read();
            // Changes add up over the case, twice for each of four readings. The root's position,
            // raised by one each time, ends at (9, 10, 11).
            ChangesByName[change](this);
            _ = _leaf.position;
            foreach (var transform in new[] { _root, _middle, _leaf, _sibling })
                AssertComposed(transform);
            // Repeated now that every pose has been read, and checked with the leaf first, so the
            // leaf cannot lean on its ancestors having been read since the change.
            ChangesByName[change](this);
            foreach (var transform in new[] { _leaf, _sibling, _middle, _root })
                AssertComposed(transform);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_above_is_seen_by_every_descendant_that_acknowledged_its_pose(string change)
    {
        foreach (var transform in new[] { _root, _middle, _leaf, _sibling })
            transform.hasChanged = false;
        // Reading a pose must not raise the flag by itself, which the empty list below confirms.
        _ = _leaf.position;

        var changed = new[] { _root, _middle, _leaf, _sibling }.Where(transform => transform.hasChanged).ToArray();
        Assert.Empty(changed);

        // Taken in the same order as the list below, since the two are matched by index. ToArray
        // fixes the values before the change.
        var before = new[] { _root, _middle, _leaf, _sibling }.Select(transform => transform.localToWorldMatrix).ToArray();
        ChangesByName[change](this);
        // Tests one direction only: what moved must be flagged. A flagged transform that did not
        // move is accepted, as may happen when only the order of siblings changes.
        var moved = new[] { _root, _middle, _leaf, _sibling }.Where((transform, index) => transform.localToWorldMatrix != before[index]);
        Assert.All(moved, transform => Assert.True(transform.hasChanged, transform.name));
    }

    /// <summary>
    /// Reads nothing but local values and parents for the expected pose, so a stale world value
    /// cannot hide in both sides of the comparison.
    /// </summary>
    private static void AssertComposed(Transform transform)
    {
        var (matrix, rotation) = (Matrix4x4.identity, Quaternion.identity);
        var chain = new List<Transform>();
        // Climbs from the transform to its root and inserts each node at the front, so the list
        // runs from the root down.
        for (var node = transform; node is not null; node = node.parent)
            chain.Insert(0, node);
        foreach (var node in chain)
        {
            // The ancestor's matrix stands on the left, as the local one applies first. Rotations
            // are multiplied separately, which agrees with the matrix because the scales used here
            // are even.
            matrix *= Matrix4x4.TRS(node.localPosition, node.localRotation, node.localScale);
            rotation *= node.localRotation;
        }

        Near.Equal(matrix.GetPosition(), transform.position);
        Near.Equal(rotation, transform.rotation);
        var world = transform.localToWorldMatrix;
        for (var index = 0; index < 16; index++)
            Near.Equal(matrix[index], world[index]);
        // Compares where the world's origin lies in local space. The tolerance is wider, as
        // inverting the matrix adds rounding errors of its own.
        Near.Equal(matrix.inverse.GetPosition(), transform.worldToLocalMatrix.GetPosition(), 1e-2f);
    }
}
