/*
 * Calls binders by slot name through SlotFixture, as a script would, and checks the rules they
 * share for casts, texts, booleans, structs, lists, callbacks and handles. Call expects the slot
 * to succeed and reads its result, while Failure returns the text of the error that the slot
 * reported. The expected state is mostly read back from the managed objects themselves, so that a
 * write and a read that err in the same way can't hide each other.
 */
using HostEngine;
using Tessel;
using Tessel.Binders;
using Object = HostEngine.Object;

namespace Binders.Tests.Boundary;

/// <summary>What holds for every binder, tried on a few of the scene model's.</summary>
public sealed class BinderConventionTests : IDisposable
{
    private const string GetName = "HostEngine_Object_get_name_17";
    private const string SetName = "HostEngine_Object_set_name_12";
    private const string SetPosition = "HostEngine_Transform_set_position_4";
    private const string GetComponents = "HostEngine_SceneNode_GetComponents_2";
    private const string NewNodeWith = "HostEngine_SceneNode__ctor_187";

    /// <summary>
    /// A record tagged as an int, for places that want a type or an array, so that converting the
    /// argument is what fails.
    /// </summary>
    private static readonly ILValue WrongTag = new(EValueType.EVT_int, 1);

    private readonly SlotFixture _slots = new();
    private readonly SceneNode _node = new("node");

    public void Dispose() => _slots.Dispose();

    [Fact]
    public void This_is_cast_first_then_the_arguments_are_converted_and_a_null_this_fails_last()
    {
        // Each call takes away the error that won before: a wrong class beats the bad argument,
        // the bad argument beats the null this, and the null this shows only once the argument is
        // good.
        Assert.Contains(nameof(InvalidCastException), _slots.Failure(GetComponents, _node.transform, WrongTag));
        Assert.Contains("not function type value", _slots.Failure(GetComponents, null, WrongTag));
        Assert.Contains(nameof(NullReferenceException), _slots.Failure(GetComponents, null, typeof(Transform)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("甲 and 🙂")]
    public void Texts_cross_as_UTF8(string name)
    {
        _slots.Call(SetName, _node, name);

        Assert.Equal(name, _node.name);
        Assert.Equal(name, _slots.Call<string>(GetName, _node));
    }

    [Fact]
    public void Any_number_but_zero_is_true()
    {
        _node.SetActive(false);

        // The low byte of 0x100 is zero, so a binder that looked at one byte alone would read
        // false here.
        _slots.Call("HostEngine_SceneNode_SetActive", _node, 0x100);

        Assert.Equal(1, _slots.Call<int>("HostEngine_SceneNode_get_activeSelf", _node));
    }

    [Fact]
    public void Structs_go_in_by_address_and_come_out_by_value_or_as_zeros()
    {
        _slots.Call(SetPosition, _node.transform, new Vector3(1, 2, 3));

        Assert.Equal(new Vector3(1, 2, 3), _slots.Call<Vector3>("HostEngine_Transform_get_position_5", _node.transform));
        // The node has no parent, so the last column of its matrix is its position, and m23 is the
        // z of (1, 2, 3).
        Assert.Equal(3, _slots.Call<Matrix4x4>("HostEngine_Transform_get_localToWorldMatrix", _node.transform).m23);
        Assert.Contains("address of the Vector3 is null", _slots.Failure(SetPosition, _node.transform, null));
        _slots.Failure("HostEngine_Transform_get_localToWorldMatrix", null);
    }

    [Fact]
    public void Lists_cross_as_arrays_of_records()
    {
        var made = _slots.Call<SceneNode>(NewNodeWith, "made", new[] { typeof(CanvasGroup) });
        var components = _slots.Call<Component[]>(GetComponents, made, typeof(Component));

        Assert.Equal([made.transform, made.GetComponent<CanvasGroup>()!], components);
        // A search that finds nothing gives the null record, not an array of length zero.
        Assert.True(_slots.Call<ILValue>(GetComponents, _node, typeof(CanvasGroup)).isNull());
        Assert.NotNull(_slots.Call<SceneNode>(NewNodeWith, "the null record is an empty list", null));
        Assert.Contains("not ILValue array type value", _slots.Failure(NewNodeWith, "never made", WrongTag));
    }

    [Fact]
    public unsafe void A_destroyed_object_is_the_null_record_in_a_list()
    {
        // The C# reference in _node outlives the destroyed object, so the writer has to notice the
        // destruction. The entry keeps its place as null, and "live" stays second.
        Object.DestroyImmediate(_node);

        var list = Records.WriteArray<SceneNode>([_node, new SceneNode("live")], &Records.WriteHandle);

        Assert.Equal([null, "live"], _slots.Read<SceneNode?[]>(list).Select(node => node?.name));
    }

    [Fact]
    public void A_callback_may_call_slots_itself_and_is_removed_by_its_id()
    {
        var rect = _slots.Engine.Add<RectTransform>("rect");
        var seen = new List<string>();
        Action<RectTransform> listener = driven => seen.Add(_slots.Call<string>(GetName, driven));

        // The listener calls a slot while ForceUpdateRectTransforms is still running. Removal
        // passes the same delegate again, and the second update must add nothing, which leaves one
        // "rect" in the list.
        _slots.Call("HostEngine_RectTransform_add_reapplyDrivenProperties", listener);
        _slots.Call("HostEngine_RectTransform_ForceUpdateRectTransforms", rect);
        _slots.Call("HostEngine_RectTransform_remove_reapplyDrivenProperties", listener);
        _slots.Call("HostEngine_RectTransform_ForceUpdateRectTransforms", rect);

        Assert.Equal(["rect"], seen);
    }

    [Fact]
    public void A_slot_with_a_raw_reference_names_its_type_and_does_nothing()
    {
        int handle = ObjectStore.Store(_node.transform);

        // The handle is stored by hand and passed as a bare number. A count that stays at one
        // shows that the slot neither released it nor stored another.
        Assert.Contains("System.Collections.IEnumerator", _slots.Failure(4759, handle));
        Assert.Equal(1, ObjectStore.Count);
    }
}
