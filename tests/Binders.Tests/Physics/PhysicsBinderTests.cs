/*
 * Checks the physics slots for settings, casts, overlaps, colliders and rigid bodies, mixing slot
 * calls with direct use of the same engine objects. The constructor turns automatic simulation
 * off, so a velocity after a step reflects exactly the time a test passes to the Simulate slot.
 * Queries need no such step and must see colliders as soon as they exist. WorldAt places the boxes
 * that many of the casts and overlaps look for, and their expected distances follow from its
 * unit-sized boxes.
 */
using HostEngine;
using Tessel;
using PhysicsFacade = HostEngine.Physics;

namespace Binders.Tests.Physics;

public sealed class PhysicsBinderTests : IDisposable
{
    private readonly SlotFixture _slots = new();

    public PhysicsBinderTests() => _slots.Call("HostEngine_Physics_set_autoSimulation", false);

    public void Dispose() => _slots.Dispose();

    [Fact]
    public void The_named_masks_and_the_settings_cross_as_they_are()
    {
        // These slots are called by number. As bit masks, 4 is bit 2 alone, -5 is every bit except
        // bit 2, and -1 is all bits.
        Assert.Equal([4, -5, -1], new[] { 6306, 6307, 6308 }.Select(slot => _slots.Call<int>(slot)));

        _slots.Call("HostEngine_Physics_set_gravity", new Vector3(0, -1, 0));
        // A script's bool may arrive as an integer other than 0 or 1; 2 has to read back as true.
        _slots.Call("HostEngine_Physics_set_queriesHitTriggers", 2);
        _slots.Call("HostEngine_Physics_IgnoreLayerCollision", 3, 5, true);

        Assert.Equal(new Vector3(0, -1, 0), _slots.Call<Vector3>("HostEngine_Physics_get_gravity"));
        Assert.True(_slots.Call<bool>("HostEngine_Physics_get_queriesHitTriggers"));
        // The pair was set as 3, 5 and is read as 5, 3, since ignoring a collision holds in both
        // directions.
        Assert.True(_slots.Call<bool>("HostEngine_Physics_GetIgnoreLayerCollision", 5, 3));
        // A 32-bit mask has room for layers 0 to 31, so 32 is the first one refused.
        Assert.Contains("layer", _slots.Failure("HostEngine_Physics_GetIgnoreLayerCollision", 32, 0));
        // Each constructor call makes a new object, and so the two handles differ.
        Assert.NotEqual(_slots.Call<int>("HostEngine_Physics__ctor_219"), _slots.Call<int>("HostEngine_Physics__ctor_219"));
    }

    /// <summary>
    /// With a push of 10, mass 2 and a step of 0.05, Force gives 10 / 2 * 0.05 = 0.25, Impulse 10 /
    /// 2 = 5, VelocityChange 10 unchanged, and Acceleration 10 * 0.05 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.25f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    [InlineData(ForceMode.Acceleration, 0.5f)]
    public void A_step_through_the_slot_applies_gravity_and_forces_by_mode(ForceMode mode, float expected)
    {
        var falling = new SceneNode("falling").AddComponent<Rigidbody>();
        var pushed = new SceneNode("pushed").AddComponent<Rigidbody>();
        _slots.Call("HostEngine_Rigidbody_set_useGravity", pushed, false);
        // A mass other than 1 is needed to tell the modes that divide by mass from those that
        // ignore it.
        _slots.Call("HostEngine_Rigidbody_set_mass", pushed, 2f);

        _slots.Call("HostEngine_Rigidbody_AddForce_2", pushed, 10f, 0f, 0f, mode);
        _slots.Call("HostEngine_Physics_Simulate", 0.05f);

        // Gravity of -9.81 over 0.05 seconds gives -0.4905.
        Assert.Equal(-0.4905f, _slots.Call<Vector3>("HostEngine_Rigidbody_get_velocity_2", falling).y, 4);
        Assert.Equal(expected, _slots.Call<Vector3>("HostEngine_Rigidbody_get_velocity_2", pushed).x, 4);
    }

    [Fact]
    public void A_nan_is_reported_and_leaves_the_body_as_it_was()
    {
        var body = new SceneNode("body").AddComponent<Rigidbody>();

        Assert.Contains("finite", _slots.Failure("HostEngine_Rigidbody_set_velocity", body, new Vector3(float.NaN, 0, 0)));
        Assert.Contains("finite", _slots.Failure("HostEngine_Rigidbody_AddForce_3", body, 0f, float.PositiveInfinity, 0f));
        Assert.Contains("finite", _slots.Failure("HostEngine_Physics_Raycast_3", new Vector3(float.NaN, 0, 0), Vector3.forward));

        _slots.Call("HostEngine_Physics_Simulate", 0.05f);
        // The velocity is that of plain free fall, -9.81 * 0.05, so neither the NaN nor the
        // infinite force was kept. Had either been stored, the step would have spread it into the
        // body's state.
        Assert.Equal(-0.4905f, body.velocity.y, 4);
    }

    [Fact]
    public void Casts_see_a_collider_made_through_the_slots_before_any_step()
    {
        var node = new SceneNode("box");
        node.transform.position = new Vector3(0, 0, 10);
        var box = _slots.Call<BoxCollider>("HostEngine_SceneNode_AddComponent", node, typeof(BoxCollider));
        _slots.Call("HostEngine_BoxCollider_set_size_7", box, new Vector3(2, 2, 2));

        // The direction has length 5 but does not limit the reach: the near face at z 9 is still
        // hit.
        Assert.True(_slots.Call<bool>("HostEngine_Physics_Raycast_3", Vector3.zero, new Vector3(0, 0, 5)));
        // The box spans z 9 to 11, so a reach of 8.5 stops half a unit short.
        Assert.False(_slots.Call<bool>("HostEngine_Physics_Raycast_2", Vector3.zero, Vector3.forward, 8.5f));
        // The mask admits layer 3 alone, and the node was left on its initial layer.
        Assert.False(_slots.Call<bool>("HostEngine_Physics_Raycast_1", Vector3.zero, Vector3.forward, 100f, 1 << 3));
        // The ray passes at y 1.5, half a unit above the box's top at y 1, so only the sphere's
        // radius of 1 makes it touch.
        Assert.True(_slots.Call<bool>("HostEngine_Physics_SphereCast_2", new Ray(new Vector3(0, 1.5f, 0), Vector3.forward), 1f));
        // Taken as half extents, Vector3.one stretches the tested box from z 7.5 to 9.5, which
        // overlaps the face at 9.
        Assert.True(_slots.Call<bool>("HostEngine_Physics_CheckBox_2", new Vector3(0, 0, 8.5f), Vector3.one));
        var bounds = _slots.Call<Bounds>("HostEngine_Collider_get_bounds_2", box);
        Assert.Equal(new Bounds(new Vector3(0, 0, 10), new Vector3(2, 2, 2)), bounds);
        Assert.Equal(new Vector3(0, 0, 9), _slots.Call<Vector3>("HostEngine_Collider_ClosestPoint", box, Vector3.zero));
    }

    [Fact]
    public void Hit_arrays_cross_as_handles_and_a_filling_cast_writes_into_the_scripts_array()
    {
        // The centres lie at z 5, 8 and 11, and with unit boxes the near faces are at 4.5, 7.5 and
        // 10.5, the distances expected below.
        for (var index = 0; index < 3; index++)
            WorldAt(new Vector3(0, 0, 5 + index * 3));

        var all = _slots.Call<RaycastHit[]>("HostEngine_Physics_RaycastAll_2", Vector3.zero, Vector3.forward);
        var none = _slots.Call<RaycastHit[]>("HostEngine_Physics_RaycastAll_2", Vector3.zero, Vector3.back);
        var results = new RaycastHit[2];
        // The record carries a handle to this very array, so what the slot writes can be read from
        // results after the call.
        var record = new ILValue(EValueType.EVT_hostobj, ObjectStore.Store(results));
        var count = _slots.Call<int>("HostEngine_Physics_RaycastNonAlloc_2", new Ray(Vector3.zero, Vector3.forward), record);

        Assert.Equal([4.5f, 7.5f, 10.5f], all.Select(hit => hit.distance));
        Assert.Empty(none);
        // Three boxes lie ahead but the array holds two, so the count is the number of hits
        // written, not the number found.
        Assert.Equal(2, count);
        Assert.Equal([4.5f, 7.5f], results.Select(hit => hit.distance));
        // This handle is valid but leads to a collider instead of a hit array, and the slot must
        // refuse it by type.
        var collider = new ILValue(EValueType.EVT_hostobj, ObjectStore.Store(all[0].collider!));
        var ray = new Ray(Vector3.zero, Vector3.forward);
        Assert.Contains("InvalidCast", _slots.Failure("HostEngine_Physics_RaycastNonAlloc_2", ray, collider));
    }

    [Fact]
    public void Overlaps_return_collider_lists_and_nothing_found_is_the_null_record()
    {
        var near = WorldAt(new Vector3(0, 0, 2));
        WorldAt(new Vector3(0, 0, 20));

        // The near box begins at z 1.5, inside the radius of 2, while the other begins at 19.5.
        var found = _slots.Call<List<Collider>>("HostEngine_Physics_OverlapSphere_1", Vector3.zero, 2f);
        var nothing = _slots.Call<ILValue>("HostEngine_Physics_OverlapSphere_1", new Vector3(50, 0, 0), 1f);
        // The three null entries are the room to be filled, since the slot writes into existing
        // places.
        List<Collider?> slots = [null, null, null];
        var filled = _slots.Call<int>("HostEngine_Physics_OverlapSphereNonAlloc_1", Vector3.zero, 30f, slots);

        Assert.Equal([near], found);
        // Unlike RaycastAll, which gives an empty array, this slot answers with the null record
        // when it finds nothing.
        Assert.True(nothing.isNull());
        Assert.Equal(2, filled);
        // A null list offers no room, so the count is 0 and no error is raised, although both
        // boxes are in reach.
        Assert.Equal(0, _slots.Call<int>("HostEngine_Physics_OverlapSphereNonAlloc_1", Vector3.zero, 30f, ILValue.nullvalue));
    }

    [Fact]
    public void A_body_sweeps_its_own_collider_and_skips_itself()
    {
        var wall = WorldAt(new Vector3(0, 0, 5));
        var body = new SceneNode("body").AddComponent<Rigidbody>();
        body.sceneNode.AddComponent<BoxCollider>();

        var hits = _slots.Call<RaycastHit[]>("HostEngine_Rigidbody_SweepTestAll_1", body, Vector3.forward);

        Assert.Same(wall, Assert.Single(hits).collider);
        // The body's own box reaches to z 0.5 and the wall begins at 4.5, which leaves 4 to
        // travel.
        Assert.Equal(4, hits[0].distance, 3);
        Assert.Same(body, _slots.Call<Rigidbody>("HostEngine_Collider_get_attachedRigidbody", body.GetComponent<Collider>()));
    }

    [Fact]
    public void Capsule_colliders_take_their_axis_and_scale()
    {
        var node = new SceneNode("capsule");
        var capsule = _slots.Call<CapsuleCollider>("HostEngine_SceneNode_AddComponent", node, typeof(CapsuleCollider));
        // Direction 2 lays the capsule along z; 0 and 1 stand for x and y, and 3 is refused below.
        _slots.Call("HostEngine_CapsuleCollider_set_direction_1", capsule, 2);
        _slots.Call("HostEngine_CapsuleCollider_set_height_11", capsule, 4f);
        capsule.transform.localScale = new Vector3(2, 2, 1);

        // The scale of 2 across the axis doubles the default radius of 0.5, giving a width of 2,
        // while the height of 4 along z is scaled by 1.
        Assert.Equal(new Vector3(2, 2, 4), _slots.Call<Bounds>("HostEngine_Collider_get_bounds_2", capsule).size);
        // The capsule ends at z -2, which is 8 from the start at -10, so 8.1 just reaches it.
        Assert.True(PhysicsFacade.Raycast(new Vector3(0, 0, -10), Vector3.forward, 8.1f));
        Assert.Contains("direction", _slots.Failure("HostEngine_CapsuleCollider_set_direction_1", capsule, 3));
    }

    [Fact]
    public void A_body_made_by_its_constructor_keeps_what_is_set_and_passes_enums_unchecked()
    {
        // This body belongs to no node created here, yet its properties must still hold what is
        // written to them.
        var body = _slots.Call<Rigidbody>("HostEngine_Rigidbody__ctor_215");

        _slots.Call("HostEngine_Rigidbody_set_constraints", body, (RigidbodyConstraints)126);
        // The value comes back as 7 without a check. AddForce below differs, as it has to act on
        // the mode and refuses one it does not know.
        _slots.Call("HostEngine_Rigidbody_set_interpolation", body, (RigidbodyInterpolation)7);
        _slots.Call("HostEngine_Rigidbody_set_velocity", body, new Vector3(1, 2, 3));

        Assert.Equal(126, _slots.Call<int>("HostEngine_Rigidbody_get_constraints", body));
        Assert.Equal(7, _slots.Call<int>("HostEngine_Rigidbody_get_interpolation", body));
        Assert.Equal(new Vector3(1, 2, 3), _slots.Call<Vector3>("HostEngine_Rigidbody_get_velocity_2", body));
        Assert.Contains("force mode", _slots.Failure("HostEngine_Rigidbody_AddForce", body, Vector3.one, (ForceMode)3));
        // Zero stands for a null instance, which a property read reports as NullReference.
        Assert.Contains("NullReference", _slots.Failure("HostEngine_Rigidbody_get_rotation_6", 0));
        var loose = _slots.Call<Collider>("HostEngine_Collider__ctor_216");
        Assert.Null(_slots.Call<Rigidbody>("HostEngine_Collider_get_attachedRigidbody", loose));
    }

    /// <summary>
    /// Puts a box of default unit size on a new node, so its faces lie half a unit from the given
    /// position; the distances in the tests rest on that.
    /// </summary>
    private static BoxCollider WorldAt(Vector3 position)
    {
        var node = new SceneNode("wall");
        node.transform.position = position;
        return node.AddComponent<BoxCollider>();
    }
}
