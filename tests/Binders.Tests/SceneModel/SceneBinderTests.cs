/*
 * Exercises the slots for nodes, components, transforms, messages and routines against one scene
 * node. Tests make or change objects through slots, step the engine where an effect is delayed,
 * and compare the result with the host objects. Destruction and delayed calls both wait for engine
 * time, so the place of each step matters. The small component at the end gives the message and
 * routine slots methods to find by name.
 */
using System.Collections;
using HostEngine;
using Object = HostEngine.Object;

namespace Binders.Tests.SceneModel;

public sealed class SceneBinderTests : IDisposable
{
    private readonly SlotFixture _slots = new();
    /// <summary>
    /// Field initialisers run in the order they are written, so the node is made once the fixture
    /// has its engine.
    /// </summary>
    private readonly SceneNode _node = new("node");

    public void Dispose() => _slots.Dispose();

    [Fact]
    public void A_copy_is_found_by_type_and_equals_none_once_destroyed()
    {
        // The group is added before the copy is made, so the copy carries one too and the search
        // by type finds two.
        _slots.Call("HostEngine_SceneNode_AddComponent", _node, typeof(CanvasGroup));
        var copy = _slots.Call<SceneNode>(
            "HostEngine_Object_Instantiate_2", _node, Vector3.up, Quaternion.identity, _node.transform);
        Assert.Equal(2, _slots.Call<Object[]>("HostEngine_Object_FindObjectsOfType", typeof(CanvasGroup)).Length);
        // The copy was made under the node itself and took the "(Clone)" ending, which gives this
        // path.
        Assert.Same(copy, _slots.Call<SceneNode>("HostEngine_SceneNode_Find_3", "/node/node(Clone)"));

        // The copy still counts as alive until the engine steps. After that it equals null
        // although the reference is not null, and reading its name fails.
        _slots.Call("HostEngine_Object_Destroy_3", copy);
        Assert.True(_slots.Call<bool>("HostEngine_Object_op_Implicit", copy));
        _slots.Engine.Step();

        Assert.False(_slots.Call<bool>("HostEngine_Object_op_Implicit", copy));
        Assert.True(_slots.Call<bool>("HostEngine_Object_op_Equality", copy, null));
        Assert.True(_slots.Call<bool>("HostEngine_Object_Equals_1", copy, null));
        Assert.Contains(nameof(DestroyedObjectException), _slots.Failure("HostEngine_Object_get_name_17", copy));
    }

    [Fact]
    public void Messages_delayed_calls_and_routines_reach_methods_by_name()
    {
        var script = _node.AddComponent<Tally>();

        _slots.Call("HostEngine_SceneNode_SendMessage_2", _node, "Add", 100);
        _slots.Call("HostEngine_ScriptComponent_Invoke", script, "AddOne", 1f);
        var routine = _slots.Call<Routine>("HostEngine_ScriptComponent_StartRoutine_1", script, "AddEachFrame", 10);
        _slots.Engine.Step();
        // Without the stop, the routine would go on adding during the second that the delayed call
        // needs.
        _slots.Call("HostEngine_ScriptComponent_StopRoutine_1", script, routine);
        _slots.Engine.Run(1);

        // 100 from the message, 20 from two passes of the routine before it was stopped, and 1
        // from the delayed call.
        Assert.Equal(121, script.Total);
    }

    [Fact]
    public void A_rect_transform_works_as_a_transform_and_reports_being_driven()
    {
        var parent = _node.AddComponent<RectTransform>();
        var child = _slots.Call<SceneNode>("HostEngine_SceneNode__ctor_187", "child", new[] { typeof(RectTransform) }).transform;
        _slots.Call("HostEngine_Transform_SetParent_1", child, parent, false);
        // The lower anchor stays at the middle, so the child now stretches over the upper right
        // half of its parent.
        _slots.Call("HostEngine_RectTransform_set_anchorMax", child, Vector2.one);
        List<RectTransform> driven = [];
        _slots.Call("HostEngine_RectTransform_add_reapplyDrivenProperties", (RectTransform rect) => driven.Add(rect));

        _slots.Call("HostEngine_RectTransform_SetSizeWithCurrentAnchors", parent, RectTransform.Axis.Vertical, 300f);

        // The parent is 100 wide and now 300 high. The child gets half of that plus its own 100:
        // 150 by 250. Its anchors centre on three quarters of the parent, which is -50 + 75 = 25
        // across and -150 + 225 = 75 up.
        Assert.Equal(new Rect(-75, -125, 150, 250), _slots.Call<Rect>("HostEngine_RectTransform_get_rect_2", child));
        Assert.Equal(new Vector3(25, 75, 0), _slots.Call<Vector3>("HostEngine_Transform_get_position_5", child));
        Assert.Same(child, Assert.Single(driven));
        // A parent cannot be put under its own child; the slot reports this as a failure.
        Assert.Contains("own ancestor", _slots.Failure("HostEngine_Transform_set_parent", parent, child));
    }

    [Theory]
    [InlineData("HostEngine_Component__ctor_184")]
    [InlineData("HostEngine_Behaviour__ctor_212")]
    [InlineData("HostEngine_ScriptComponent__ctor_208")]
    [InlineData("HostEngine_RectTransform__ctor_210")]
    [InlineData("HostEngine_CanvasGroup__ctor_222")]
    public void A_component_made_by_its_constructor_has_no_node_and_does_no_harm(string constructor)
    {
        // Made without a node, the component refuses to give a transform, yet it can be destroyed
        // like any other and leaves no engine error.
        var component = _slots.Call<Component>(constructor);

        Assert.Contains("not attached", _slots.Failure("HostEngine_Component_get_transform", component));
        _slots.Call("HostEngine_Object_Destroy_3", component);
        _slots.Engine.Step();

        Assert.True(component.IsDestroyed);
        Assert.Empty(_slots.Engine.Errors);
    }

    /// <summary>
    /// Add, AddOne and AddEachFrame are private and looked up by the names in the test's strings,
    /// so renaming one here means changing its string too.
    /// </summary>
    private sealed class Tally : ScriptComponent
    {
        public int Total { get; private set; }

        private void Add(int amount) => Total += amount;

        private void AddOne() => Total++;

        /// <summary>
        /// Adds before each yield, so it counts once as soon as it starts, and runs until it is
        /// stopped.
        /// </summary>
        private IEnumerator AddEachFrame(int amount)
        {
            while (true)
            {
                Add(amount);
                yield return null;
            }
        }
    }
}
