/*
 * Drives the skeleton runtime and its host components through binder slots looked up by name, the
 * way a script reaches them. Call runs a slot and hands back its result, while Failure gives the
 * text of the error that a slot reports, which the tests search for an exception name or message.
 * Script handles are mimicked by passing the live objects themselves, and 0 or null stands for a
 * missing object. Most expected numbers follow from the small skeleton built in _data.
 */
using HostEngine;
using Skeletal;
using Skeletal.Formats;
using Skeletal.Host;
using AnimationState = Skeletal.AnimationState;

namespace Binders.Tests.Skeletal;

public sealed class SkeletalBinderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the slots and the data below
    /// start fresh. That matters because some StoredAsGiven rows write into the bones and slots of
    /// _data.
    /// </summary>
    private readonly SlotFixture _slots = new();
    /// <summary>
    /// The child sits 5 along the x axis of a root at (10, 20) that is turned by 90 degrees, which
    /// puts it at (10, 25) in the world. The two skins differ just in the width of the box, 4
    /// against 8, so the bounds tell which one is worn. Changing these numbers changes the expected
    /// bounds, beats and positions below.
    /// </summary>
    private readonly SkeletonData _data = new SkeletonBuilder(new SkeletonSource
    {
        Bones = [new BoneSource { Name = "root", X = 10, Y = 20, Rotation = 90 }, new BoneSource { Name = "child", Parent = "root", X = 5 }],
        Slots = [new SlotSource { Name = "body", Bone = "child", Attachment = "box" }],
        Skins =
        [
            new SkinSource { Name = "default", Attachments = [new AttachmentSource { Slot = "body", Name = "box", Width = 4, Height = 2 }] },
            new SkinSource { Name = "wide", Attachments = [new AttachmentSource { Slot = "body", Name = "box", Width = 8, Height = 2 }] },
        ],
        Events = [new EventSource { Name = "beat" }],
        Animations =
        [
            new AnimationSource { Name = "pulse", Duration = 1, Events = [new EventKey { Time = 0.5f, Name = "beat" }] },
            new AnimationSource { Name = "still", Duration = 1 },
        ],
    }).Build();

    public void Dispose() => _slots.Dispose();

    /// <summary>
    /// Leaves DefaultMix untouched. A test that needs one entry to fade into another builds its own
    /// mix data and sets a duration, as the event threshold test does.
    /// </summary>
    private AnimationState NewState()
    {
        var mixes = _slots.Call<AnimationStateData>("Skeletal_AnimationStateData__ctor_127", _data);
        return _slots.Call<AnimationState>("Skeletal_AnimationState__ctor_139", mixes);
    }

    [Fact]
    public void A_script_plays_a_loop_and_hears_its_events_under_the_handles_it_was_given()
    {
        var state = NewState();
        var heard = new List<string>();
        TrackEntry? started = null;
        // Holds the entry as the delegate received it, so that it can be compared by reference
        // with the one SetAnimation returned. The listener has to be added before SetAnimation for
        // the start to be heard.
        _slots.Call("Skeletal_AnimationState_add_Start_1", state, (AnimationState.TrackEntryDelegate)(entry => started = entry));
        _slots.Call("Skeletal_AnimationState_add_Complete_1", state, (AnimationState.TrackEntryDelegate)(entry => heard.Add("complete")));
        _slots.Call("Skeletal_AnimationState_add_Event_1", state, (AnimationState.TrackEntryEventDelegate)((entry, e) =>
        {
            heard.Add($"beat {e.Int}");
            // Writes to the event while it is being delivered. The second pass of the loop then
            // reports 1 instead of 0, which shows that the script's handle reaches the same event
            // object that fires again, not a copy made for the call.
            _slots.Call("Skeletal_Event_set_Int_1", e, e.Int + 1);
        }));
        var skeleton = _slots.Call<Skeleton>("Skeletal_Skeleton__ctor_137", _data);

        var entry = _slots.Call<TrackEntry>("Skeletal_AnimationState_SetAnimation", state, 0, "pulse", true);
        // Runs one frame with a step of 0 and 22 frames of 0.1, about 2.2 s of a 1 s loop. The
        // beat at 0.5 is crossed near 0.5 and 1.5, and the loop completes near 1.0 and 2.0. The
        // extra 0.2 s keeps rounding in the summed steps from hiding the second completion, and
        // the third beat at 2.5 is not reached.
        for (int frame = 0; frame <= 22; frame++)
        {
            _slots.Call("Skeletal_AnimationState_Update_13", state, frame == 0 ? 0f : 0.1f);
            Assert.True(_slots.Call<bool>("Skeletal_AnimationState_Apply_9", state, skeleton));
        }

        Assert.Same(entry, started);
        Assert.Same(entry, _slots.Call<TrackEntry>("Skeletal_AnimationState_GetCurrent", state, 0));
        Assert.Equal(["beat 0", "complete", "beat 1", "complete"], heard);
        // A track index past the end of the list gives null and not a failure.
        Assert.Null(_slots.Call<TrackEntry>("Skeletal_AnimationState_GetCurrent", state, 5));
    }

    /// <summary>
    /// "pulse" is stopped at 0.4, just short of its beat at 0.5, and the next step of 0.2 carries
    /// it to about 0.6 while it is fading out. The beat is therefore crossed during the mix, and
    /// whether it is heard depends on which entry holds the threshold of 1.
    /// </summary>
    [Theory]
    [InlineData("faded out", 1)]
    [InlineData("mixed to", 0)]
    public void The_event_threshold_of_the_entry_being_faded_out_lets_its_events_fire(string setOn, int beats)
    {
        var mixes = _slots.Call<AnimationStateData>("Skeletal_AnimationStateData__ctor_127", _data);
        _slots.Call("Skeletal_AnimationStateData_set_DefaultMix", mixes, 1f);
        var state = _slots.Call<AnimationState>("Skeletal_AnimationState__ctor_139", mixes);
        var beat = 0;
        _slots.Call("Skeletal_AnimationState_add_Event_1", state, (AnimationState.TrackEntryEventDelegate)((_, _) => beat++));
        var skeleton = _slots.Call<Skeleton>("Skeletal_Skeleton__ctor_137", _data);
        var pulse = _slots.Call<TrackEntry>("Skeletal_AnimationState_SetAnimation", state, 0, "pulse", false);
        _slots.Call("Skeletal_AnimationState_Update_13", state, 0.4f);
        _slots.Call("Skeletal_AnimationState_Apply_9", state, skeleton);

        var still = _slots.Call<TrackEntry>("Skeletal_AnimationState_SetAnimation", state, 0, "still", false);
        _slots.Call("Skeletal_TrackEntry_set_EventThreshold", setOn == "faded out" ? pulse : still, 1f);
        _slots.Call("Skeletal_AnimationState_Update_13", state, 0.2f);
        _slots.Call("Skeletal_AnimationState_Apply_9", state, skeleton);

        // Shows that "pulse" is still being mixed out at this point. Without this check, the case
        // that expects no beats could also pass because the old entry had already been dropped.
        Assert.Same(pulse, _slots.Call<TrackEntry>("Skeletal_TrackEntry_get_MixingFrom", still));
        Assert.Equal(beats, beat);
    }

    [Fact]
    public void Track_lists_have_gaps_and_bad_plays_are_reported()
    {
        var state = NewState();
        // Before anything has been played the slot gives null, not an empty array.
        Assert.Null(_slots.Call<TrackEntry[]>("Skeletal_AnimationState_TracksEx", state));
        var first = _slots.Call<TrackEntry>("Skeletal_AnimationState_SetAnimation", state, 0, "pulse", true);
        var third = _slots.Call<TrackEntry>("Skeletal_AnimationState_SetAnimation_1", state, 2, _data.FindAnimation("still"), false);

        // Track 1 was skipped, so its place in the array holds null and the index of each entry
        // stays equal to its track number.
        Assert.Equal([first, null, third], _slots.Call<TrackEntry?[]>("Skeletal_AnimationState_TracksEx", state));
        Assert.Contains("nothing", _slots.Failure("Skeletal_AnimationState_SetAnimation", state, 0, "nothing", true));
        // The 0 in the animation's place reaches the method as a null reference, so its own
        // argument check reports the failure.
        Assert.Contains("ArgumentNull", _slots.Failure("Skeletal_AnimationState_SetAnimation_1", state, 0, 0, true));
        Assert.Contains("ArgumentNull", _slots.Failure("Skeletal_AnimationState__ctor_139", 0));
        // The failed plays on track 0 must have left the first entry in place, since the new one
        // is queued behind it as Next. Nothing replaced the first entry either, so it has nothing
        // to mix from.
        var queued = _slots.Call<TrackEntry>("Skeletal_AnimationState_AddAnimation", state, 0, "still", false, 0f);
        Assert.Same(queued, _slots.Call<TrackEntry>("Skeletal_TrackEntry_get_Next", first));
        Assert.Null(_slots.Call<TrackEntry>("Skeletal_TrackEntry_get_MixingFrom", first));
    }

    [Fact]
    public void A_delegate_of_the_wrong_kind_is_refused_and_a_removed_one_is_not_called()
    {
        var state = NewState();
        int starts = 0;
        // The same delegate is added twice, and each removal takes off one of the two. The three
        // plays therefore call it 2, 1 and 0 times, which makes the 3 expected at the end.
        AnimationState.TrackEntryDelegate onStart = _ => starts++;
        _slots.Call("Skeletal_AnimationState_add_Start_1", state, onStart);
        _slots.Call("Skeletal_AnimationState_add_Start_1", state, onStart);

        // Start takes a TrackEntryDelegate and Event a TrackEntryEventDelegate, so the cast to the
        // event's type fails and the listener is not added.
        Assert.Contains("InvalidCast", _slots.Failure("Skeletal_AnimationState_add_Event_1", state, onStart));
        _slots.Call("Skeletal_AnimationState_SetAnimation", state, 0, "pulse", true);
        _slots.Call("Skeletal_AnimationState_remove_Start_1", state, onStart);
        _slots.Call("Skeletal_AnimationState_SetAnimation", state, 0, "still", true);
        _slots.Call("Skeletal_AnimationState_remove_Start_1", state, onStart);
        _slots.Call("Skeletal_AnimationState_SetAnimation", state, 0, "pulse", true);

        Assert.Equal(3, starts);
        // Here the missing object is the state itself, so the failure is a null reference and not
        // an argument check.
        Assert.Contains("NullReference", _slots.Failure("Skeletal_AnimationState_add_End_1", 0, onStart));
    }

    [Fact]
    public void Scripts_pose_a_skeleton_and_read_its_bones_skins_and_bounds()
    {
        var skeleton = _slots.Call<Skeleton>("Skeletal_Skeleton__ctor_137", _data);
        // World positions are worked out here from the local pose, so this has to run before
        // WorldX, WorldY or the bounds are read.
        _slots.Call("Skeletal_Skeleton_UpdateWorldTransform_2", skeleton);
        var child = _slots.Call<Bone>("Skeletal_Skeleton_FindBone_1", skeleton, "child");

        Assert.Equal(10, _slots.Call<float>("Skeletal_Bone_get_WorldX", child), 3);
        Assert.Equal(25, _slots.Call<float>("Skeletal_Bone_get_WorldY", child), 3);
        Assert.Same(_data, _slots.Call<SkeletonData>("Skeletal_Skeleton_get_Data_6", skeleton));
        // The 4 by 2 box is centred on the child at (10, 25) and turned by 90 degrees, so it
        // covers 2 across and 4 up. Its lower corner is (10 - 1, 25 - 2) = (9, 23), and the vector
        // holds that corner followed by the width and the height.
        Assert.Equal(new Vector4(9, 23, 2, 4), _slots.Call<Vector4>("Skeletal_Skeleton_getBoundsEx", skeleton));
        Assert.Equal(-1, _slots.Call<int>("Skeletal_Skeleton_FindBoneIndex_1", skeleton, "nothing"));
        Assert.Contains("ArgumentNull", _slots.Failure("Skeletal_Skeleton_FindBoneIndex_1", skeleton, null));
        // A skeleton without slots has nothing to measure and gives a zero vector.
        Assert.Equal(new Vector4(), _slots.Call<Vector4>("Skeletal_Skeleton_getBoundsEx", new Skeleton(new SkeletonData())));

        // The 0 sets no skin. The box that is already in the slot stays there, so the height of
        // the bounds is still 4.
        _slots.Call("Skeletal_Skeleton_set_Skin", skeleton, 0);
        Assert.Equal(4, _slots.Call<Vector4>("Skeletal_Skeleton_getBoundsEx", skeleton).w, 3);
        _slots.Call("Skeletal_Skeleton_SetSkin", skeleton, "wide");
        // The quarter turn lays the box's width along world y, so the wide skin's 8 appears in w
        // and not in z.
        Assert.Equal(8, _slots.Call<Vector4>("Skeletal_Skeleton_getBoundsEx", skeleton).w, 3);
        // Empty data gives null, not an array of length zero, just as a state without tracks does.
        Assert.Null(_slots.Call<global::Skeletal.Animation[]>("Skeletal_SkeletonData_getAnimationsEx", new SkeletonData()));
        Assert.Equal(["pulse", "still"], _slots.Call<global::Skeletal.Animation[]>("Skeletal_SkeletonData_getAnimationsEx", _data).Select(a => a.Name));
    }

    /// <summary>
    /// Each row holds a setter, its getter, a way to make the owner and the value to store. The
    /// owner is a function because this property is static and cannot reach the _data of the
    /// instance; the test passes it in. Values such as an alpha of -1 or a mix of 1.5 lie outside 0
    /// to 1, so a setter that clamped them would fail its row.
    /// </summary>
    public static TheoryData<string, string, Func<SkeletonData, object>, object> StoredAsGiven => new()
    {
        { "Skeletal_TrackEntry_set_MixBlend", "Skeletal_TrackEntry_get_MixBlend", _ => new TrackEntry(), 7 },
        { "Skeletal_TrackEntry_set_Alpha", "Skeletal_TrackEntry_get_Alpha", _ => new TrackEntry(), -1f },
        { "Skeletal_BoneData_set_TransformMode", "Skeletal_BoneData_get_TransformMode", data => data.Bones.Items[0], 3 },
        { "Skeletal_SlotData_set_BlendMode", "Skeletal_SlotData_get_BlendMode", data => data.Slots.Items[0], 7 },
        { "Skeletal_PathConstraintData_set_SpacingMode", "Skeletal_PathConstraintData_get_SpacingMode", _ => new PathConstraintData("p"), 5 },
        { "Skeletal_AtlasPage_set_format_1", "Skeletal_AtlasPage_get_format_1", _ => new AtlasPage(), 42 },
        { "Skeletal_EventData_set_Volume", "Skeletal_EventData_get_Volume", _ => new EventData("e"), 3f },
        { "Skeletal_IkConstraint_set_Mix_1", "Skeletal_IkConstraint_get_Mix_1", _ => IkConstraint(), 1.5f },
        { "Skeletal_TransformConstraint_set_RotateMix_2", "Skeletal_TransformConstraint_get_RotateMix_2", data => new TransformConstraint(new TransformConstraintData("t"), new Skeleton(data)), -0.5f },
    };

    [Theory]
    [MemberData(nameof(StoredAsGiven))]
    public void Values_are_stored_as_given_without_range_checks(string setter, string getter, Func<SkeletonData, object> owner, object value)
    {
        var target = owner(_data);

        _slots.Call(setter, target, value);

        // Enum members travel as plain integers, so every value that is not a float is read back
        // as int. The cast to object is needed: without it the conditional would turn the int into
        // a float, and a boxed 7f does not equal a boxed 7.
        object read = value is float ? _slots.Call<float>(getter, target) : (object)_slots.Call<int>(getter, target);
        Assert.Equal(value, read);
    }

    [Fact]
    public void Interface_binders_take_any_object_that_implements_them()
    {
        var skeleton = new Skeleton(_data);
        var constraint = new TransformConstraint(new TransformConstraintData("t") { Order = 4 }, skeleton);

        Assert.Equal(4, _slots.Call<int>("Skeletal_IConstraint_get_Order_6", constraint));
        // A bone can be updated but is not a constraint, and a slot is neither, so the cast to the
        // interface decides which objects these binders accept.
        Assert.Contains("InvalidCast", _slots.Failure("Skeletal_IConstraint_get_Order_6", skeleton.RootBone));
        Assert.Contains("InvalidCast", _slots.Failure("Skeletal_IUpdatable_Update_20", skeleton.Slots.Items[0]));
        _slots.Call("Skeletal_IUpdatable_Update_20", skeleton.RootBone);
        // The root has no parent, so updating it gives a world X equal to its own X of 10.
        Assert.Equal(10, skeleton.RootBone!.WorldX);
    }

    [Fact]
    public void Atlas_fields_and_utilities_cross_as_the_script_set_them()
    {
        var region = _slots.Call<AtlasRegion>("Skeletal_AtlasRegion__ctor_143");
        Assert.Null(_slots.Call<AtlasPage>("Skeletal_AtlasRegion_get_page", region));
        Assert.Null(_slots.Call<int[]>("Skeletal_AtlasRegion_get_splits", region));
        // A script's list is turned into the int array that the field holds.
        _slots.Call("Skeletal_AtlasRegion_set_splits", region, new List<int> { 1, 2, 3, 4 });
        Assert.Equal([1, 2, 3, 4], _slots.Call<int[]>("Skeletal_AtlasRegion_get_splits", region));
        Assert.Contains("not int type value", _slots.Failure("Skeletal_AtlasRegion_set_splits", region, new List<object> { 1.5f }));
        // The refused list must leave the earlier array in the field, so the elements have to be
        // converted before the field is written.
        Assert.Equal([1, 2, 3, 4], region.splits!);

        var texture = new Texture2D(4, 2, TextureFormat.RGBA32, mipChain: false);
        texture.SetPixel(3, 1, Color.red);
        texture.Apply();
        // Registering comes before the shader is looked up, because the result of Find is used
        // without a null check.
        SkeletalAssets.Register();
        var material = new Material(Shader.Find(SkeletalAssets.ShaderName)!) { mainTexture = texture };
        var page = _slots.Call<AtlasPage>("Skeletal_Host_Modules_AttachmentTools_AtlasUtilities_ToSkeletalAtlasPage", material);
        Assert.Same(material, _slots.Call<object>("Skeletal_AtlasPage_get_rendererObject", page));
        // The field is typed as object, so an enum value can be stored in it. Wednesday has the
        // value 3 and is read back as that integer.
        _slots.Call("Skeletal_AtlasPage_set_rendererObject", page, _slots.Record(DayOfWeek.Wednesday));
        Assert.Equal(3, _slots.Call<object>("Skeletal_AtlasPage_get_rendererObject", page));

        // The region is the right half of the 4 by 2 texture, so the red pixel at (3, 1) lands at
        // (3 - 2, 1) = (1, 1) in the cut. The region covers the full height, which keeps the row
        // the same.
        var corner = new AtlasRegion { page = new AtlasPage { rendererObject = material, width = 4, height = 2 }, x = 2, y = 0, width = 2, height = 2 };
        var cut = _slots.Call<Texture2D>("Skeletal_Host_Modules_AttachmentTools_AtlasUtilities_ToTexture", corner, TextureFormat.RGBA32, false);
        Assert.Equal((2, 2, Color.red), (cut.width, cut.height, cut.GetPixel(1, 1)));
        Assert.Contains("InvalidCast", _slots.Failure("Skeletal_Host_Modules_AttachmentTools_AtlasUtilities_ToTexture", page, TextureFormat.RGBA32, false));
        Assert.Contains("InvalidCast", _slots.Failure("Skeletal_Host_Modules_AttachmentTools_AtlasUtilities_ToAtlasRegion_1", texture, material, 1f, material));
        var clone = _slots.Call<AtlasRegion>("Skeletal_AtlasRegion_Clone_1", corner);
        Assert.NotSame(corner, clone);
        // The clone is a new region that still points to the same page, so a change to the page
        // shows in both.
        Assert.Same(corner.page, _slots.Call<AtlasPage>("Skeletal_AtlasRegion_get_page", clone));
    }

    [Fact]
    public void Components_made_by_scripts_have_no_state_and_renderers_give_their_stencil_literals()
    {
        // The component is made by its constructor and not added to a node, and nothing
        // initialises it. Both state getters have to give null here and not fail.
        var made = _slots.Call<SkeletonAnimation>("Skeletal_Host_SkeletonAnimation__ctor_140");

        Assert.Null(_slots.Call<AnimationState>("Skeletal_Host_SkeletonAnimation_get_state", made));
        Assert.Null(_slots.Call<AnimationState>("Skeletal_Host_SkeletonAnimation_get_AnimationState", made));
        Assert.Equal([8, 4, 5], new[]
        {
            _slots.Call<int>("Skeletal_Host_SkeletonRenderer_get_STENCIL_COMP_MASKINTERACTION_NONE"),
            _slots.Call<int>("Skeletal_Host_SkeletonRenderer_get_STENCIL_COMP_MASKINTERACTION_VISIBLE_INSIDE"),
            _slots.Call<int>("Skeletal_Host_SkeletonRenderer_get_STENCIL_COMP_MASKINTERACTION_VISIBLE_OUTSIDE"),
        });
        Assert.Equal(Shader.PropertyToID("_StencilComp"), _slots.Call<int>("Skeletal_Host_SkeletonRenderer_get_STENCIL_COMP_PARAM_ID"));
        var masks = _slots.Call<SkeletonRenderer.SpriteMaskInteractionMaterials>("Skeletal_Host_SkeletonRenderer_SpriteMaskInteractionMaterials__ctor_161");
        Assert.Null(_slots.Call<Material[]>("Skeletal_Host_SkeletonRenderer_SpriteMaskInteractionMaterials_get_materialsInsideMask", masks));
        // The list's element is a string where an object handle is needed, so the conversion is
        // refused before the field is set.
        Assert.Contains("not ptr type value", _slots.Failure("Skeletal_Host_SkeletonRenderer_SpriteMaskInteractionMaterials_set_materialsInsideMask", masks, new List<object> { "x" }));
    }

    [Fact]
    public void An_animation_component_on_a_node_initialises_through_its_skeleton_and_raises_bone_updates()
    {
        var node = new SceneNode("hero");
        var hero = node.AddComponent<SkeletonAnimation>();
        hero.skeletonDataAsset = SkeletonDataAsset.Create(new SkeletonAsset(new SkeletonSource { Bones = [new BoneSource { Name = "root" }], Animations = [new AnimationSource { Name = "idle", Duration = 1 }] }), []);
        // This getter just reads what is there, which is nothing before the component is
        // initialised.
        Assert.Null(_slots.Call<Skeleton>("Skeletal_Host_SkeletonRenderer_get_skeleton", hero));

        // Reading the skeleton through the interface initialises the component first. The order
        // matters: the plain getter gives null before this call and the same skeleton after it.
        var skeleton = _slots.Call<Skeleton>("Skeletal_Host_ISkeletonAnimation_get_Skeleton_3", hero);
        Assert.Same(skeleton, _slots.Call<Skeleton>("Skeletal_Host_SkeletonRenderer_get_skeleton", hero));
        Assert.NotNull(_slots.Call<AnimationState>("Skeletal_Host_IAnimationStateComponent_get_AnimationState_1", hero));

        int worlds = 0;
        UpdateBonesDelegate onWorld = animated => worlds++;
        _slots.Call("Skeletal_Host_SkeletonAnimation_add_UpdateWorld", hero, onWorld);
        _slots.Call("Skeletal_Host_SkeletonAnimation_Update_14", hero, 0.1f);
        // The listener was added through the class's binder and is removed through the
        // interface's, so both must reach the same event. The second Update then leaves the count
        // at 1.
        _slots.Call("Skeletal_Host_ISkeletonAnimation_remove_UpdateWorld_1", hero, onWorld);
        _slots.Call("Skeletal_Host_SkeletonAnimation_Update_14", hero, -0.1f);
        _slots.Call("Skeletal_Host_SkeletonAnimation_set_AnimationName", hero, "idle");

        Assert.Equal(1, worlds);
        Assert.Equal("idle", _slots.Call<string>("Skeletal_Host_SkeletonAnimation_get_AnimationName", hero));
        _slots.Call("Skeletal_Host_SkeletonRenderer_ClearState_1", hero);
        // Clearing empties the tracks but keeps the state object, which is why the state can still
        // be asked for its current entry.
        Assert.Null(hero.state!.GetCurrent(0));
    }

    [Fact]
    public void Those_told_of_a_rebuild_set_up_the_state_that_plays_the_new_skeleton_and_one_that_rebuilds_without_end_fails_alone()
    {
        var hero = new SceneNode("hero").AddComponent<SkeletonAnimation>();
        hero.skeletonDataAsset = SkeletonDataAsset.Create(new SkeletonAsset(new SkeletonSource
        {
            Bones = [new BoneSource { Name = "root" }],
            Animations = [new AnimationSource { Name = "idle", Duration = 1 }, new AnimationSource { Name = "wave", Duration = 1 }],
        }), []);
        (hero.animationName, hero.loop) = ("idle", true);
        var told = new List<string>();
        // Notes what track 0 is playing when the rebuild is announced, then adds "wave" on track
        // 1. Hearing "idle" shows that the new state has already started the configured animation
        // by then, and finding "wave" afterwards shows that the listener was handed the state that
        // stays in use.
        SkeletonRenderer.SkeletonRendererDelegate setUp = rebuilt =>
        {
            var state = ((SkeletonAnimation)rebuilt).state!;
            told.Add(state.GetCurrent(0)?.Animation?.Name ?? "nothing");
            state.SetAnimation(1, "wave", loop: false);
        };
        _slots.Call("Skeletal_Host_SkeletonRenderer_add_OnRebuild", hero, setUp);

        _slots.Call("Skeletal_Host_SkeletonAnimation_Initialize_1", hero, true);
        _slots.Call("Skeletal_Host_SkeletonAnimation_Initialize_1", hero, true);

        Assert.Equal(["idle", "idle"], told);
        Assert.Equal("wave", hero.state!.GetCurrent(1)?.Animation?.Name);

        // The first listener goes before the next one is added, so that just the rebuilding one
        // runs below.
        _slots.Call("Skeletal_Host_SkeletonRenderer_remove_OnRebuild", hero, setUp);
        var reports = new List<string>();
        // Each Initialize raises OnRebuild, which calls Initialize again, until the stack guard
        // throws. Try collects the reports at every depth, and a single one is expected: the
        // innermost call fails and the calls around it finish.
        SkeletonRenderer.SkeletonRendererDelegate again = rebuilt => reports.AddRange(_slots.Try("Skeletal_Host_SkeletonAnimation_Initialize_1", rebuilt, true).Reports);
        _slots.Call("Skeletal_Host_SkeletonRenderer_add_OnRebuild", hero, again);
        _slots.Call("Skeletal_Host_SkeletonAnimation_Initialize_1", hero, true);
        _slots.Call("Skeletal_Host_SkeletonRenderer_remove_OnRebuild", hero, again);
        // Frames are run after the listener is gone to show that the component still works and
        // plays "idle" after the failed call.
        _slots.Engine.StepFrames(2);

        Assert.Contains(nameof(InsufficientExecutionStackException), Assert.Single(reports));
        Assert.True(hero.valid);
        Assert.Equal("idle", hero.AnimationName);
    }

    /// <summary>
    /// Makes its own data with a single root bone, so the row that uses it ignores the data it is
    /// given.
    /// </summary>
    private static IkConstraint IkConstraint()
    {
        var data = new SkeletonData();
        data.Bones.Add(new BoneData(0, "root", null));
        return new IkConstraint(new IkConstraintData("ik"), new Skeleton(data));
    }
}
