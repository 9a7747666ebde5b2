/*
 * Checks what Object.Instantiate copies, what it shares and where it puts the clone. The tests
 * build an original through EngineFixture, clone it and compare the two. References into the
 * cloned tree must point at the twins in the clone, and other object references stay as they are.
 * Holder, Link, Record and Table supply the kinds of member the copy has to deal with, and
 * SerializedMember.Of lists the ones that take part.
 */
using HostEngine;
using Object = HostEngine.Object;

namespace Engine.Tests.SceneModel;

public sealed class InstantiateTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_clone_refers_into_itself_shares_the_rest_and_owns_its_data()
    {
        var original = _engine.Add<Holder>("root");
        var child = _engine.Add<CanvasGroup>("child", original.transform);
        (child.alpha, child.enabled, child.sceneNode.layer, child.tag) = (0.5f, false, 5, "Enemy");
        child.sceneNode.SetActive(false);
        var (outsider, asset) = (new SceneNode(), new Object());
        // Two targets lie inside the cloned tree, two outside it, and one is null: line by line
        // the cases compared with clone.Targets below.
        original.Targets = [child, child.sceneNode, outsider, asset, null];
        original.Links = [new Link { Target = child.transform, Offset = Vector3.up }];
        original.Record = new Record { Numbers = [1, 2] };
        // The record refers to itself, so a copy that did not remember what it had already copied
        // would never end.
        original.Record.Next = original.Record;
        (original.Secret, original.Scratch) = (7, 8);

        var clone = Object.Instantiate(original);

        // The child's node was switched off and its clone is too, so the search must include
        // inactive nodes.
        var twin = clone.GetComponentInChildren<CanvasGroup>(includeInactive: true)!;
        // The root of the clone gets the suffix, and the child keeps its plain name.
        Assert.Equal(("root(Clone)", "child"), (clone.name, twin.name));
        Assert.NotSame(child, twin);
        Assert.Equal((0.5f, false, 5, "Enemy"), (twin.alpha, twin.enabled, twin.sceneNode.layer, twin.tag));
        Assert.False(twin.sceneNode.activeSelf);
        Assert.Equal([twin, twin.sceneNode, outsider, asset, null], clone.Targets);
        Assert.Equal((twin.transform, Vector3.up), (clone.Links[0].Target, clone.Links[0].Offset));
        // Links is an array of structs, so a shared array would have redirected the original's
        // target as well.
        Assert.Same(child.transform, original.Links[0].Target);
        Assert.Same(clone.Record, clone.Record!.Next);
        Assert.Equal([1, 2], clone.Record.Numbers);
        Assert.NotSame(original.Record.Numbers, clone.Record.Numbers);
        // Secret is copied because its attribute asks for it. Scratch is marked NonSerialized and
        // starts again from 0.
        Assert.Equal((7, 0), (clone.Secret, clone.Scratch));
    }

    [Fact]
    public void A_template_sleeps_and_its_clone_wakes_complete_and_in_place()
    {
        var template = SceneNode.CreateTemplate("t", typeof(Probe));
        _engine.Add<CanvasGroup>("child", template.transform).alpha = 0.25f;
        var parent = new SceneNode().transform;
        parent.position = new Vector3(10, 0, 0);
        _engine.Step();
        // The template lets a whole frame pass without waking, and the search below does not find
        // it even among inactive objects.
        Assert.Equal("", Probe.Take());
        Assert.Null(Object.FindObjectOfType<Probe>(includeInactive: true));

        (Vector3, Transform?, float) seen = default;
        // Reads the state inside Awake, because a clone that was placed, parented or filled only
        // afterwards would look right by the time Instantiate returned.
        Probe.On("t(Clone).Awake", probe =>
            seen = (probe.transform.position, probe.transform.parent, probe.GetComponentInChildren<CanvasGroup>()!.alpha));
        // The position is in world space: with the parent at x = 10, a local one would have put
        // the clone at (10, 1, 0) instead of (0, 1, 0).
        Object.Instantiate(template, Vector3.up, Quaternion.identity, parent);

        Assert.Equal((Vector3.up, parent, 0.25f), seen);
    }

    /// <summary>
    /// The original sits at local x = 1 under a parent at 10, so its world x is 11. Keeping the
    /// local pose under the new parent at 100 gives 101, and keeping the world pose gives 11.
    /// </summary>
    [Theory]
    [InlineData(false, 101)]
    [InlineData(true, 11)]
    public void A_clone_keeps_its_local_or_its_world_pose(bool inWorldSpace, float expectedX)
    {
        var (oldParent, newParent) = (new SceneNode().transform, new SceneNode().transform);
        (oldParent.position, newParent.position) = (Vector3.right * 10, Vector3.right * 100);
        var original = _engine.Add<Transform>(parent: oldParent);
        original.localPosition = Vector3.right;

        Near.Equal(Vector3.right * expectedX, Object.Instantiate(original, newParent, inWorldSpace).position);
    }

    [Fact]
    public void A_cloned_rect_transform_stretches_in_its_new_parent()
    {
        var original = _engine.Add<RectTransform>();
        (original.anchorMin, original.anchorMax, original.sizeDelta) = (Vector2.zero, Vector2.one, new Vector2(-10, -20));

        var clone = Object.Instantiate(original, _engine.Add<RectTransform>());

        // Anchors at 0 and 1 make the size that of the parent plus sizeDelta: a new parent of 100
        // by 100 leaves 100 - 10 and 100 - 20.
        Near.Equal(new Vector2(90, 80), clone.rect.size);
    }

    [Fact]
    public void An_asset_is_copied_from_its_serialized_members()
    {
        var original = new Table { name = "table", Rows = ["a"] };

        var copy = Object.Instantiate(original);
        // Emptying the original's list shows that the copy has a list of its own.
        original.Rows.Clear();

        Assert.Equal(("table(Clone)", "a"), (copy.name, copy.Rows.Single()));
    }

    [Fact]
    public void A_chain_of_records_far_longer_than_the_stack_is_deep_is_copied_whole()
    {
        const int Links = 100_000;
        var original = _engine.Add<Holder>("root");
        original.Record = new Record();
        var last = original.Record;
        // The new record is hung on the old last one before the variable moves on to it. Record
        // number n holds [n], and the first holds nothing.
        for (var link = 1; link < Links; link++)
            last = last.Next = new Record { Numbers = [link] };
        // Closes the ring, so the copy has to be both deep and cyclic. A copy that called itself
        // once per record would overflow the stack.
        last.Next = original.Record;

        var clone = Object.Instantiate(original);

        var (copied, record) = (0, clone.Record);
        // Walks the ring until it is back at its start. The bound on the count ends the walk if
        // the copied ring never closes.
        do
        {
            Assert.Equal(copied == 0 ? [] : [copied], record!.Numbers);
            (copied, record) = (copied + 1, record.Next);
        }
        while (record != clone.Record && copied <= Links);
        Assert.Equal(Links, copied);
        Assert.NotSame(original.Record, clone.Record);
    }

    /// <summary>
    /// Fixed is readonly, Lookup is a dictionary, Callback is a delegate and Scratch is marked
    /// NonSerialized, so none of them is listed. Secret appears under the name in its attribute,
    /// and enabled comes first because a base class declares it.
    /// </summary>
    [Fact]
    public void Serialized_members_are_listed_base_first_under_their_given_names() =>
        Assert.Equal(
            ["enabled", "Targets", "Links", "Record", "secret"],
            SerializedMember.Of(typeof(Holder)).Select(member => member.Name));

    /// <summary>
    /// Carries no Serializable attribute, and an array of it is still copied, with the reference
    /// inside redirected.
    /// </summary>
    private struct Link
    {
        public Transform Target;
        public Vector3 Offset;
    }

    [Serializable]
    private sealed class Record
    {
        public int[] Numbers = [];
        public Record? Next;
    }

    private sealed class Table : Object
    {
        public List<string> Rows = [];
    }

    private sealed class Holder : ScriptComponent
    {
        public readonly int Fixed = 1;
        public List<Object?> Targets = [];
        public Link[] Links = [];
        public Record? Record;
        public Dictionary<int, int> Lookup = [];
        public Action Callback = () => { };

        [NonSerialized]
        public int Scratch;

        [Serialized("secret")]
        internal int Secret { get; set; }
    }
}
